using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Strings;

namespace HairSalon.Game.Core;

/// <summary>
/// The application entry: once per game, when created, checks the content version, loads the string
/// table, makes the kept copies, and sets the frame rate and multi-touch.
/// </summary>
public class GameEntryBase : Behaviour
{
    /// <summary>Preferences key of the content version last seen.</summary>
    public const string VersionKey = "versionid";

    public int targetFrameRate = 60;
    public bool inputMultiple = true;

    /// <summary>Templates copied once and kept across scene loads.</summary>
    public List<Template> dontDestroyGos = new();

    public int versionid = 20180915;

    /// <summary>Cleared after the first entry of the current game has run.</summary>
    public static bool firstLoad
    {
        get => GameSession.Current.FirstLoad;
        set => GameSession.Current.FirstLoad = value;
    }

    protected override void OnCreate()
    {
        var session = GameSession.Of(Runtime);
        if (!session.FirstLoad) return;
        var prefs = Runtime.Preferences;
        if (prefs.GetInt(VersionKey, 0) != versionid)
        {
            GameUpdate();
            prefs.SetInt(VersionKey, versionid);
        }
        LoadStringXml();
        foreach (var template in dontDestroyGos) SceneObject.KeepAcrossLoads(template.Instantiate());
        var settings = Runtime.GetSystem<AppSettings>();
        settings.TargetFrameRate = targetFrameRate;
        settings.MultiTouchEnabled = inputMultiple;
        session.FirstLoad = false;
    }

    /// <summary>Called when the stored content version differs from <see cref="versionid"/>.</summary>
    protected virtual void GameUpdate()
    {
    }

    /// <summary>
    /// Fills the string table from the resource "Xml/String": Chinese texts on a Chinese system, English
    /// otherwise. A missing or broken table is logged and leaves the table empty; a repeated id keeps the first.
    /// </summary>
    public void LoadStringXml()
    {
        var dict = new Dictionary<int, string>();
        StringClass.stringDict = dict;
        string attribute = SystemLanguages.IsChinese(TeskKit.Language) ? "ctext" : "etext";
        var asset = Runtime.Resources.Load<Engine.Storage.TextAsset>("Xml/String");
        if (asset is null)
        {
            Log.Error("the string table Xml/String could not be loaded: the built-in resource is missing");
            return;
        }
        ReadStringTable(asset.Text, attribute, dict, "Xml/String");
    }

    /// <summary>
    /// Reads a string table's XML into <paramref name="into"/>, texts from <paramref name="attribute"/>.
    /// Never throws for what the text holds: a table that cannot be parsed is logged, naming
    /// <paramref name="source"/>, and adds nothing; a bad entry is logged and skipped; a repeated id keeps the first.
    /// </summary>
    internal static void ReadStringTable(string xml, string attribute, Dictionary<int, string> into, string source)
    {
        System.Xml.XmlNodeList nodes;
        try
        {
            nodes = XmlExtend.GetXmlNodeList(new System.Xml.XmlDocument(), xml, "Strings", XmlPathType.Content);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the table holds, the game starts: its texts fall back to the built-in captions.
            Log.Error($"the string table {source} could not be loaded: " + ex.Message);
            return;
        }
        foreach (System.Xml.XmlNode node in nodes)
        {
            if (node is not System.Xml.XmlElement element) continue;
            if (!int.TryParse(element.GetAttribute("id"), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int id))
            {
                Log.Error($"string table {source}: entry without a whole-number id: {Cut(element.OuterXml)}");
                continue;
            }
            if (!into.TryAdd(id, element.GetAttribute(attribute))) Log.Error($"string table {source}: id {id} appears twice; the first text is kept");
        }
    }

    private static string Cut(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
