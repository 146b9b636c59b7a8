/*
 * Drives the platform bridge the way the game does, looking up classes, fields and methods by name
 * until it holds a vibrator and an effect factory. The recording bridge notes the calls as text
 * and passes them on to an inner desktop bridge, whose history, counter and events show which
 * pulses came out. Most tests begin with Open; the staging test walks the path itself because it
 * has to make steps fail.
 */
using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Tests.Platform;

public class PlatformBridgeTests
{
    /// <summary>The handles the game's vibration layer takes once: player class, current activity, vibrator.</summary>
    private static (RecordingPlatformBridge Bridge, PlatformObject Vibrator, PlatformObject Effects) Open()
    {
        // The four lookups below are recorded too, and form the first four entries of the call
        // list compared in the next test.
        var bridge = new RecordingPlatformBridge();
        var player = bridge.FindClass(BridgeNames.PlayerClass)!;
        var activity = player.GetStatic<PlatformObject>(BridgeNames.CurrentActivityField)!;
        var vibrator = activity.Call<PlatformObject>(BridgeNames.GetSystemServiceMethod, BridgeNames.VibratorService)!;
        var effects = bridge.FindClass(BridgeNames.VibrationEffectClass)!;
        return (bridge, vibrator, effects);
    }

    [Fact]
    public void The_game_reaches_the_vibrator_by_name_and_every_step_is_recorded()
    {
        var (bridge, vibrator, effects) = Open();
        var effect = effects.CallStatic<PlatformObject>("createOneShot", 20L, 40);
        vibrator.Call("vibrate", effect);

        // The order matters, as the list is compared as a whole. String arguments are recorded in
        // quotes, numbers bare, and bridge objects by their class name.
        Assert.Equal(
        [
            "FindClass " + BridgeNames.PlayerClass,
            BridgeNames.PlayerClass + ".GetStatic currentActivity",
            "android.app.Activity.getSystemService(\"vibrator\")",
            "FindClass android.os.VibrationEffect",
            "android.os.VibrationEffect.createOneShot(20,40)",
            "android.os.Vibrator.vibrate(android.os.VibrationEffect)",
        ], bridge.Calls);
        // A one-shot is stored in waveform form: wait 0 ms, then run 20 ms at strength 40, with -1
        // for no repeat.
        var pulse = Assert.Single(bridge.Inner.History);
        Assert.Equal([0L, 20L], pulse.Timings);
        Assert.Equal([0, 40], pulse.Amplitudes);
        Assert.Equal(-1, pulse.Repeat);
    }

    [Fact]
    public void Waveforms_plain_durations_and_cancel_reach_the_host()
    {
        var (bridge, vibrator, effects) = Open();
        var pulses = new List<HapticPattern>();
        int cancels = 0;
        bridge.Inner.Vibrated += pulses.Add;
        bridge.Inner.Cancelled += () => cancels++;

        // The three vibrate calls use different argument shapes: an effect object, a single
        // duration, and timings with a repeat index. The bridge has to choose by argument type,
        // which is why the durations are written as long.
        vibrator.Call("vibrate", effects.CallStatic<PlatformObject>("createWaveform", new long[] { 0, 20, 20, 80 }, new[] { 0, 40, 0, 255 }, -1));
        vibrator.Call("vibrate", 40L);
        vibrator.Call("vibrate", new long[] { 0, 40, 20, 40 }, -1);
        vibrator.Call("cancel");

        Assert.Equal(3, pulses.Count);
        // Only the stretches with strength count: 20 + 80 = 100 ms, leaving out the pauses of 0
        // and 20 ms.
        Assert.Equal(100, pulses[0].VibrationMilliseconds);
        Assert.Equal(255, pulses[0].PeakAmplitude);
        Assert.Equal([0L, 40L], pulses[1].Timings);
        // Plain durations carry no strength, so the running stretches get -1, the platform's
        // default amplitude, and the pauses get 0.
        Assert.Equal([0, -1], pulses[1].Amplitudes);
        Assert.Equal([0, -1, 0, -1], pulses[2].Amplitudes);
        Assert.Equal(1, cancels);
        // Cancelling adds nothing to the count: three vibrate calls, three pulses.
        Assert.Equal(3, bridge.Inner.PulseCount);
    }

    /// <summary>
    /// In row order: strength below 1, strength above 255, no duration, text in place of a number,
    /// two timings against one strength, a repeat index past the last entry, a negative timing,
    /// empty arrays, and an unknown method.
    /// </summary>
    public static TheoryData<string, object?[]> RefusedEffects => new()
    {
        { "createOneShot", [20L, 0] },
        { "createOneShot", [20L, 256] },
        { "createOneShot", [0L, 40] },
        { "createOneShot", ["20", 40] },
        { "createWaveform", [new long[] { 0, 20 }, new[] { 0 }, -1] },
        { "createWaveform", [new long[] { 0, 20 }, new[] { 0, 40 }, 2] },
        { "createWaveform", [new long[] { 0, -20 }, new[] { 0, 40 }, -1] },
        { "createWaveform", [new long[0], new int[0], -1] },
        { "createSomething", [1L] },
    };

    [Theory]
    [MemberData(nameof(RefusedEffects))]
    public void Effects_with_arguments_the_device_refuses_raise_a_bridge_error(string method, object?[] args)
    {
        var (bridge, _, effects) = Open();
        // The error comes while the effect is being created, before a vibrator is involved, so no
        // pulse may be counted.
        Assert.Throws<PlatformBridgeException>(() => effects.CallStatic(method, args));
        Assert.Equal(0, bridge.Inner.PulseCount);
    }

    [Fact]
    public void Missing_classes_services_and_faults_can_be_staged()
    {
        var bridge = new RecordingPlatformBridge { VibratorMissing = true };
        var activity = bridge.FindClass(BridgeNames.PlayerClass)!.GetStatic<PlatformObject>(BridgeNames.CurrentActivityField)!;
        // A missing service is reported as null, not as an exception, so callers have to check for
        // it.
        Assert.Null(activity.Call(BridgeNames.GetSystemServiceMethod, BridgeNames.VibratorService));

        bridge.HideClass(BridgeNames.VibrationEffectClass);
        Assert.Null(bridge.FindClass(BridgeNames.VibrationEffectClass));
        Assert.Null(bridge.FindClass("com.example.Nothing"));

        // The same call that returned null above now throws the staged exception, so a fault takes
        // precedence over a missing vibrator.
        bridge.Fault = new PlatformBridgeException("service died");
        var ex = Assert.Throws<PlatformBridgeException>(() => activity.Call(BridgeNames.GetSystemServiceMethod, BridgeNames.VibratorService));
        Assert.Equal("service died", ex.Message);
        // An unknown field raises an error, whereas an unknown class gives null.
        Assert.Throws<PlatformBridgeException>(() => new DesktopPlatformBridge().FindClass(BridgeNames.PlayerClass)!.GetStatic("mainActivity"));
    }

    [Fact]
    public void History_keeps_only_the_latest_pulses()
    {
        var (bridge, vibrator, _) = Open();
        // The durations run from 1 to HistoryLength + 5, so the five oldest drop out and the first
        // one kept is 6. It sits at index 1 because index 0 holds the zero wait.
        for (int i = 1; i <= DesktopPlatformBridge.HistoryLength + 5; i++) vibrator.Call("vibrate", (long)i);
        Assert.Equal(DesktopPlatformBridge.HistoryLength, bridge.Inner.History.Count);
        Assert.Equal(6L, bridge.Inner.History.First().Timings[1]);
    }
}
