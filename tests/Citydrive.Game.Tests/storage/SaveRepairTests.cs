/*
 * Damages a saved game between two sessions on one data folder. The first session stores 2500
 * credits and closes, the wallet file is emptied, and the second session must start with the
 * credits restored and tell the player a single time.
 */
using Citydrive.Engine.UI;
using Citydrive.Game.Tests.EndToEnd;

namespace Citydrive.Game.Tests.Storage;

public sealed class SaveRepairTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-repair-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void An_emptied_wallet_comes_back_with_its_credits_and_the_menu_tells_the_player()
    {
        // The block ends the session before the wallet file is overwritten.
        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            game.Click("Accept");
            game.Manager.billingManager!.AddCreditByDebug(2500);
        }

        // The file stays in place with zero length, which is a different case from a missing file.
        File.WriteAllBytes(Path.Combine(dataDirectory, "wallet.db"), []);

        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            Assert.Equal(2500m, game.Manager.billingManager!.GetCurrencyBalance());
            // The repair notice waits behind this dialog.
            game.Click("RateNo");
            Assert.True(game.Runtime.RunUntil(() => game.IsShowing("Ok"), 300), "the player is told once the dialog in the way is gone");
            var text = game.Runtime.GetService<UiSystem>().VisibleWidgets.OfType<Label>().Select(l => l.Text).ToList();
            Assert.Contains("Saved game repaired", text);
            Assert.Contains(text, t => t.StartsWith("A damaged part of your saved game (credits) was restored from its copy of ", StringComparison.Ordinal));

            game.Click("Ok");
            // Gives a repeated notice time to appear.
            game.Runtime.RunSeconds(2f);
            Assert.False(game.IsShowing("Ok"), "told once");
        }
    }
}
