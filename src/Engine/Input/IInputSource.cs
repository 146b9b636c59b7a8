namespace HairSalon.Engine.Input;

/// <summary>
/// Something that reports what the player did since the last frame: the desktop window, a touch device,
/// or a <see cref="ScriptedInput"/> in tests. Polled once per frame at the very start of the frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's report into <paramref name="frame"/>. Held states (pointer, keys, stick) carry
    /// over from the previous frame unless changed; edges and scrolling are cleared before each call.
    /// </summary>
    void Poll(InputFrame frame);
}
