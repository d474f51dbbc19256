namespace Ferrum.Game;

/// <summary>
/// The process-wide game state that outlives scene loads. Only the main thread touches it; the
/// network thread hands its messages over through the dispatcher queue instead.
/// </summary>
public static class GlobalStatic
{
    public static int Gem = 0;
    public static int Star = 0;
    public static int Damage = 30;
    public static QUALITY Quality = QUALITY.HIGH;
    public static string? chara = "Liriel";
    public static int selected = -1;
    public static string? lodingScene = null;
    public static int RoomNo = 1;
    public static bool RoomJoined = false;
    public static int DBID = 0;
    public static int Con = 1;
    public static bool Connect = true;
    public static bool redSuit = false;
    public static bool greenSuit = false;
    public static bool whiteSoldier = false;
    public static bool dorisaGown = false;
    public static bool lirielRobotBlack = false;
    public static bool Fly = false;
    public static bool customVoice = false;
    public static bool customSpot = false;
    public static bool activeEnemies = true;
    public static int startPosition = 1;
    public static bool fire = false;

    public const string CharacterKey = "character";
    public const string SelectedKey = "selected";

    /// <summary>Persists the chosen character's name and its menu index.</summary>
    public static void Save()
    {
        var preferences = Runtime.Current?.Preferences;
        if (preferences is null)
        {
            return;
        }

        preferences.SetString(CharacterKey, chara ?? string.Empty);
        preferences.SetInt(SelectedKey, selected);
    }

    /// <summary>
    /// Reads the menu index back (0 on a first run). The name is not read: the main menu derives it
    /// from its own character list at that index.
    /// </summary>
    public static void Load()
    {
        var preferences = Runtime.Current?.Preferences;
        if (preferences is not null)
        {
            selected = preferences.GetInt(SelectedKey);
        }
    }

    /// <summary>Puts every field back to its initial value, as a fresh process would see it (through <see cref="GameState.Reset"/>).</summary>
    internal static void Reset()
    {
        Gem = 0;
        Star = 0;
        Damage = 30;
        Quality = QUALITY.HIGH;
        chara = "Liriel";
        selected = -1;
        lodingScene = null;
        RoomNo = 1;
        RoomJoined = false;
        DBID = 0;
        Con = 1;
        Connect = true;
        redSuit = false;
        greenSuit = false;
        whiteSoldier = false;
        dorisaGown = false;
        lirielRobotBlack = false;
        Fly = false;
        customVoice = false;
        customSpot = false;
        activeEnemies = true;
        startPosition = 1;
        fire = false;
    }
}
