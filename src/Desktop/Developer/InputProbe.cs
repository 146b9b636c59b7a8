using HairSalon.Desktop.Audio;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Desktop.Developer;

/// <summary>
/// Logs what the test scene receives (pointer presses with their position, the space key, the stick), so
/// window tests can check the input path end to end; the space key also plays the coin sound.
/// </summary>
public sealed class InputProbe : Behaviour
{
    public const string PointerLine = "test scene: pointer pressed at ";
    public const string SpaceLine = "test scene: space pressed";
    public const string StickLine = "test scene: stick pushed right";

    /// <summary>Logged once the frame loop has run a few frames, so a test knows input will be seen.</summary>
    public const string ReadyLine = "test scene: listening for input";

    private const int ReadyAfterFrames = 10;

    private bool _stickLogged;

    protected override void Tick()
    {
        if (Time.FrameCount == ReadyAfterFrames) Log.Info(ReadyLine);
        var input = InputSystem.Of(Runtime);
        if (input.PointerPressed) Log.Info(PointerLine + (int)input.PointerPosition.X + "," + (int)input.PointerPosition.Y);
        if (input.GetKeyDown(KeyCode.Space))
        {
            Log.Info(SpaceLine);
            GetComponent<AudioSource>()?.PlayOneShot(Runtime.Resources.Load<AudioClip>(SoundLibrary.Folder + "/" + SoundLibrary.Coin));
        }
        bool right = input.Stick.X > 0.5f;
        if (right && !_stickLogged) Log.Info(StickLine);
        _stickLogged = right;
    }
}
