using System.Numerics;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content.Levels;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Developer;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Rating;

namespace HairSalon.Game.Content;

/// <summary>
/// Builds the salon scene. Root order matters, because creation steps run in hierarchy order: the
/// application entry (string table) first, then the sound channels and switches, the interface root
/// (whose panel registry the start-up command reads), and only then the game manager, which builds the
/// facade and loads the save when created; the floor comes last.
/// </summary>
public static class SalonScene
{
    /// <summary>Name of the root under which the floor is built.</summary>
    public const string LevelRootName = "Level";

    /// <summary>Copies of the floating money label kept ready: a pile of 25 pieces collected in one go shows them all.</summary>
    public const int FloatingLabelPoolSize = 30;

    /// <summary>Caption of the developer menu item that opens the levels scene.</summary>
    public const string LevelsMenuItem = "Levels scene";

    /// <summary>Support address of the feedback e-mail.</summary>
    public const string FeedbackAddress = "support@hairsalon.game";

    public static void Build(Scene scene)
    {
        new SceneObject("GameEntry").AddComponent<GameEntry>();
        BuildAudio();
        new SceneObject("VibratorManager").AddComponent<VibratorManager>();
        BuildRating();
        var managers = new SceneObject("LManager");
        new SceneObject("CoinManager", managers.Transform).AddComponent<CoinManager>();
        SalonEffects.Build(managers.Transform);
        managers.AddComponent<LManager>();

        var floatingLabel = SalonInterface.FloatingLabelTemplate();
        var ui = SalonInterface.Build(floatingLabel);
        var camera = BuildCamera();
        new SceneObject("Directional Light").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        BuildGlobalEffect();
        new SceneObject("GameManager").AddComponent<GameManager>();

        var level = new SceneObject(LevelRootName);
        SalonFloor.Build(level);
        AddFloatingLabelPool(level, floatingLabel);
        MetaScene.Build(ui, level, GameBoot.Options);
        KeepViewBelowTopBar(camera, ui);
        if (GameBoot.Options.Developer) BuildDeveloperMenu();
    }

    // The floor's camera frames what it must show below the top bar, which the interface sizes.
    private static void KeepViewBelowTopBar(SceneObject camera, UIManager ui)
    {
        var framing = camera.GetComponent<People.CameraFraming>()
            ?? throw new InvalidOperationException("the floor has no framed camera");
        framing.hud = ui.GetComponent<Engine.UI.Canvas>();
        framing.hudHeight = SalonInterface.TopBarHeight;
    }

    private static void BuildDeveloperMenu()
    {
        var menu = DeveloperMenu.Build(SalonInterface.ReferenceResolution);
        menu.AddItem(LevelsMenuItem, static () => DeveloperScenes.OpenLevels(Engine.Core.Runtime.CurrentOrThrow));
    }

    // The floor places the camera behind its player and makes it follow (SalonFloor.AttachCamera).
    private static SceneObject BuildCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        return camera;
    }

    private static void BuildAudio()
    {
        var sfx = new SceneObject("SFXManager");
        sfx.AddComponent<AudioSource>();
        var effects = sfx.AddComponent<SFXManager>();
        effects.clip_list = [GameSounds.Click()];

        var bgm = new SceneObject("BGMManager");
        bgm.AddComponent<AudioSource>();
        var music = bgm.AddComponent<BGMManager>();
        music.bgm_clip_list = [GameSounds.Music()];

        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        audio.sfxManager = effects;
        audio.bgmManager = music;
    }

    private static void BuildRating()
    {
        var obj = new SceneObject("RateManager");
        var rate = obj.AddComponent<RateManager>();
        rate.canvasTemplate = SalonInterface.RatingCanvasTemplate();
        rate.rateBoxTemplates = [SalonInterface.RatingBoxTemplate()];
        rate.toEmail = FeedbackAddress;
        obj.AddComponent<RateManagerTexts>();
    }

    private static void BuildGlobalEffect()
    {
        var host = new SceneObject("GlobalEffect");
        var firework = new SceneObject("Firework", host.Transform, active: false);
        firework.Transform.Position = SalonLayout.PlayerStart + new Vector3(0f, 3f, 0f);
        var effect = host.AddComponent<GlobalEffect>();
        effect.firework = firework;
        effect.fireworkPs = firework.AddComponent<ParticleEffect>();
    }

    // The object pools belong to the floor; the floating label's pool joins them before anything wakes.
    private static void AddFloatingLabelPool(SceneObject level, Template floatingLabel)
    {
        var pools = level.GetComponentInChildren<PoolManager>(includeInactive: true)
            ?? throw new InvalidOperationException("the floor has no object pools");
        pools.doubleRateUIPools = [.. pools.doubleRateUIPools, new Pool(floatingLabel, FloatingLabelPoolSize)];
    }
}
