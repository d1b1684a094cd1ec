/*
 * Turns a location text into AES bytes spread over the CarMixer holders, and back. Call
 * SetLocation and SetKey first, then Hide, which encrypts and splits; Decript joins the pieces and
 * needs the same pass phrase on truck1. This object outlives scene changes, and a missing holder
 * raises InvalidOperationException.
 */
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>
/// Keeps the remote configuration's location enciphered in three pieces on three holder objects, with
/// the pass phrase on a fourth, and deciphers it for the request.
/// </summary>
public sealed class DepotInfo : Component
{
    public const string GAME_OBJECT_NAME = "CarDepot";

    public string Location = "";
    public string key = "";
    public SceneObject? coche1;
    public SceneObject? coche2;
    public SceneObject? coche3;
    public SceneObject? truck1;
    public int split;
    public int lenght;
    public krptAES krpt = new();

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    protected override void Start() => krpt = new krptAES();

    public void SetLocation(string loc) => Location = loc;

    public void SetKey(string ky)
    {
        key = ky;
        Truck.truckName = ky;
    }

    public void Hide() => Split(Encrypt());

    public byte[] Encrypt()
    {
        // The holder's phrase overwrites the local field, so assigning key directly has no effect
        // on the cipher.
        key = Truck.truckName;
        return krpt.AES_Encrypt(krptAES.GetBytes(Location), krptAES.GetBytes(key));
    }

    public void Split(byte[] bytes)
    {
        split = bytes.Length / 3;
        lenght = bytes.Length;
        // The last piece takes the remainder: 32 bytes give 10, 10 and 12.
        Piece(coche1).carName = bytes[..split];
        Piece(coche2).carName = bytes[split..(2 * split)];
        Piece(coche3).carName = bytes[(2 * split)..];
    }

    public string Decript()
    {
        key = Truck.truckName;
        // The order must match Split, since swapped pieces would no longer form the same cipher
        // text.
        byte[] joined = [.. Piece(coche1).carName, .. Piece(coche2).carName, .. Piece(coche3).carName];
        return krptAES.GetString(krpt.AES_Decrypt(joined, krptAES.GetBytes(key)));
    }

    private TruckInfo Truck => truck1?.GetComponent<TruckInfo>() ?? throw new InvalidOperationException("DepotInfo: the pass-phrase holder truck1 is missing");

    private static CarMixer Piece(SceneObject? holder) =>
        holder?.GetComponent<CarMixer>() ?? throw new InvalidOperationException("DepotInfo: a piece holder of the location is missing");
}
