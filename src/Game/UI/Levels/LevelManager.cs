using System.Globalization;
using System.Xml;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Strings;

namespace HairSalon.Game.UI.Levels;

/// <summary>
/// Shows one level template out of <see cref="LevelOrder"/>, chosen from the stored level number with
/// wrap-around, and keeps that number: it grows by one per completed level and is stored as "LevelNumber".
/// </summary>
public sealed class LevelManager : PersistentSingleton<LevelManager>
{
    /// <summary>Preferences key of the level number.</summary>
    public const string LevelNumberKey = "LevelNumber";

    /// <summary>Name of the child holding the level order.</summary>
    public const string LevelOrderName = "LevelOrder";

    public LevelOrder? levelOrder;

    /// <summary>Parent under which the current level is made.</summary>
    public Transform? levelParent;

    /// <summary>An XML document with initial level data.</summary>
    public TextAsset? initXmlAsset;

    public LevelBehaviour? currentLevel;

    /// <summary>The level shown was level number 1.</summary>
    public bool firstLevel;

    /// <summary>Index in the level list of the level shown.</summary>
    public int realLevel;

    /// <summary>A level is being played.</summary>
    public static bool Playing
    {
        get => LevelState.Current.Playing;
        set => LevelState.Current.Playing = value;
    }

    /// <summary>The level number, read once from the preferences store (1 when absent or not a whole number above 0).</summary>
    public static int LevelNumber
    {
        get
        {
            var state = LevelState.Current;
            if (!state.gotLevel)
            {
                int stored = state.Runtime.Preferences.GetInt(LevelNumberKey, 1);
                if (stored < 1)
                {
                    Log.Warning($"stored {LevelNumberKey} {stored} is not a level number: level 1 is used");
                    stored = 1;
                }
                state.levelNumber = stored;
                state.gotLevel = true;
            }
            return state.levelNumber;
        }
        set
        {
            var state = LevelState.Current;
            state.levelNumber = value;
            state.gotLevel = true;
            state.Runtime.Preferences.SetInt(LevelNumberKey, value);
            state.onLevelNumberAltered?.Invoke(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void PlayStart() => Playing = true;

    public static void PlayStop() => Playing = false;

    /// <summary>Adds a listener of the level number and tells it alone the current number at once.</summary>
    public static void OnLevelNumberAltered(Action<string>? handler)
    {
        var state = LevelState.Current;
        state.onLevelNumberAltered += handler;
        handler?.Invoke(LevelNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Ends the level as won: play stops and the level number grows by one.</summary>
    public static void LevelCompleted()
    {
        PlayStop();
        LevelNumber += 1;
    }

    /// <summary>Ends the level as lost: play stops.</summary>
    public static void LevelFailed() => PlayStop();

    protected override void OnCreate()
    {
        base.OnCreate();
        levelOrder = Transform.Find(LevelOrderName)?.SceneObject.GetComponent<LevelOrder>();
    }

    protected override void OnFirstRun() => ShowLevel(-1);

    /// <summary>Shows level <paramref name="number"/> (−1 for the stored one) in place of the level shown now.</summary>
    public void ShowLevel(int number)
    {
        PlayStart();
        if (number == -1) number = LevelNumber;
        if (currentLevel is not null && currentLevel.IsAlive) SceneObject.DestroyImmediate(currentLevel.SceneObject);
        currentLevel = null;
        var list = levelOrder?.levelList;
        if (list is null || list.Count == 0 || number < 1)
        {
            PlayStop();
            Log.Error(list is null || list.Count == 0 ? "LevelManager: the level list is empty" : $"LevelManager: {number} is not a level number");
            return;
        }
        int index = TeskKit.GetCurrentIndex(number, list.Count, 0);
        realLevel = index;
        var copy = list[index].Instantiate(levelParent);
        var behaviour = copy.GetComponent<LevelBehaviour>();
        if (behaviour is null)
        {
            PlayStop();
            SceneObject.DestroyImmediate(copy);
            Log.Error($"LevelManager: level template '{list[index].Name}' has no level behaviour");
            return;
        }
        currentLevel = behaviour.Init();
        firstLevel = number == 1;
    }

    /// <summary>
    /// The child nodes of the root element of <see cref="initXmlAsset"/>; none, with a logged error naming the
    /// asset, when it is missing or is not well-formed XML.
    /// </summary>
    public XmlNodeList GetInitXmlNodes()
    {
        var document = new XmlDocument();
        if (initXmlAsset is null)
        {
            Log.Error("LevelManager: no initial level data is set");
            return document.ChildNodes;
        }
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(initXmlAsset.Text), settings);
            document.Load(reader);
        }
        catch (Exception ex) when (ex is XmlException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"LevelManager: initial level data '{initXmlAsset.Name}' is not readable XML: {ex.Message}");
            return new XmlDocument().ChildNodes;
        }
        return document.DocumentElement?.ChildNodes ?? document.ChildNodes;
    }
}
