using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Editor;

/// <summary>
/// A level of the player's own (or one someone shared), read from the data folder's levels folder.
/// It plays once the game's autopilot has delivered it on this machine: its check's par is kept under
/// "YourCheck:" + its content hash, so a level changed after its check must be checked again.
/// </summary>
public sealed class YourLevel
{
    public YourLevel(string id, string fileName, LevelData level, bool hashMatches)
    {
        Id = id;
        FileName = fileName;
        Level = level;
        HashMatches = hashMatches;
    }

    /// <summary>The content hash of the level's keys (16 hex digits).</summary>
    public string Id { get; }
    /// <summary>The file as messages name it, "levels/name.toml" under the data folder.</summary>
    public string FileName { get; }
    public LevelData Level { get; }
    /// <summary>Whether the file's own hash is its content's: false for a file changed by hand since it was saved.</summary>
    public bool HashMatches { get; }

    /// <summary>The par the check on this machine gave; null while the level is not checked here.</summary>
    public int? CheckedPar
    {
        get
        {
            var key = Keys.YourCheckKey(Id);
            if (!Prefs.HasKey(key)) return null;
            int par = Prefs.GetInt(key);
            return par > 0 ? par : null;
        }
    }

    public bool Checked => CheckedPar != null;

    /// <summary>Keeps the check's par: the level plays from now on.</summary>
    public void MarkChecked(int par) => Prefs.SetInt(Keys.YourCheckKey(Id), par);

    public static string GhostFileOf(string id) => "your-" + id + ".ghost";
}
