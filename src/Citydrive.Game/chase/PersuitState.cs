namespace Citydrive.Game.Chase;

/// <summary>The state of the whole escape-mode pursuit, as the police team derives it every frame.</summary>
public enum PersuitState
{
    Normal = 0,
    Persuiting = 1,
    Escaping = 2,
    Arresting = 3,
    Arrested = 4,
    Escaped = 5,
}
