/*
 * Checks the animator's parameter store and its per-layer state playback. Each test makes its
 * HeadlessHost before any scene object, because a new object joins the runtime that is current at
 * that moment, and then moves time only through host.Step. Parameters are reached by name or by
 * the integer from Animator.StringToHash, and both routes must land on the same slot. Playback is
 * read back as normalized time, so an expected value is elapsed seconds times speed, divided by
 * the state's length.
 */
using HairSalon.Engine.Animation;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Animation;

public class AnimatorTests
{
    // FNV-1a of the UTF-8 bytes: fixed numbers, so a hash saved or compared across runs never moves.
    [Theory]
    [InlineData("Speed", 174817312)]
    [InlineData("Hold", 770872792)]
    [InlineData("Sitdown", -292147157)]
    [InlineData("Work", -607838592)]
    [InlineData("理发", -1472252601)]
    public void Hashes_are_stable_and_lead_back_to_their_names(string name, int hash)
    {
        Assert.Equal(hash, Animator.StringToHash(name));
        // A hash cannot be turned back by arithmetic, so this lookup relies on the name having
        // been recorded when it was hashed.
        Assert.Equal(name, Animator.NameOfHash(hash));
    }

    [Fact]
    public void Parameters_round_trip_by_name_and_by_hash_and_list_in_order_of_first_use()
    {
        using var host = new HeadlessHost();
        var anim = new SceneObject("Guest").AddComponent<Animator>();
        int speed = Animator.StringToHash("Speed");

        anim.SetFloat(speed, 0.5f);
        anim.SetBool("Sitdown", true);
        anim.SetInteger("Pose", 3);
        anim.SetTrigger("Show");

        Assert.Equal(0.5f, anim.GetFloat("Speed"));
        Assert.True(anim.GetBool(Animator.StringToHash("Sitdown")));
        Assert.Equal(3, anim.GetInteger("Pose"));
        Assert.True(anim.TryGetFloat(speed, out float s) && s == 0.5f);
        // Asking for an unknown parameter must not create it: "Missing" is read twice here, yet
        // the list below holds just the four names that were set.
        Assert.False(anim.TryGetFloat(Animator.StringToHash("Missing"), out _));
        Assert.False(anim.GetBool("Missing"));

        // Indices run from 0 to ParameterCount - 1. "Speed" comes first although it was set
        // through its hash, so the name is recovered for the listing.
        var listed = Enumerable.Range(0, anim.ParameterCount).Select(anim.GetParameter).ToArray();
        Assert.Equal(["Speed", "Sitdown", "Pose", "Show"], listed.Select(p => p.Name));
        Assert.Equal(
            [AnimatorParameterType.Float, AnimatorParameterType.Bool, AnimatorParameterType.Int, AnimatorParameterType.Trigger],
            listed.Select(p => p.Type));
        Assert.True(listed[3].BoolValue);
    }

    [Fact]
    public void Setting_a_parameter_as_another_kind_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var anim = new SceneObject("Carrier").AddComponent<Animator>();
        anim.AddParameter("Hold", AnimatorParameterType.Bool);
        // The declared kind wins. The write is dropped, not converted: 2 taken as a bool would
        // make the next read true.
        anim.SetFloat("Hold", 2f);
        Assert.False(anim.GetBool("Hold"));
        Assert.True(log.Contains("'Hold'", LogLevel.Warning));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_or_reset()
    {
        using var host = new HeadlessHost();
        var anim = new SceneObject("Box").AddComponent<Animator>();
        anim.SetTrigger("Hide");
        host.Step(3);
        Assert.True(anim.GetBool("Hide"));
        // Consuming reports whether the trigger was set and clears it in the same call, so the
        // second call gets false.
        Assert.True(anim.ConsumeTrigger("Hide"));
        Assert.False(anim.ConsumeTrigger("Hide"));
        anim.SetTrigger("Hide");
        anim.ResetTrigger("Hide");
        Assert.False(anim.GetBool("Hide"));
    }

    [Fact]
    public void Played_states_advance_by_game_time_speed_and_length_per_layer()
    {
        // The cap on delta time equals the frame length, so no step is cut short. 0.25 is exact in
        // binary, which keeps the sums below free of drift.
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, MaximumDeltaTime = 0.25f }, frameDeltaSeconds: 0.25f);
        var anim = new SceneObject("Button").AddComponent<Animator>();
        anim.DefineState("Pulse", 2f);
        Assert.Equal("", anim.GetCurrentState().Name);

        anim.Play("Idle");
        anim.Play(Animator.StringToHash("Pulse"), layer: 1, normalizedTime: 0.5f);
        // Taken after both Play calls. Advancing time must leave the version alone, while changing
        // a parameter must move it.
        int version = anim.Version;
        host.Step(2);
        // Two steps are 0.5 s. "Idle" was never defined and advances as a one-second state,
        // reaching 0.5; "Pulse" lasts 2 s and started at 0.5, so it reaches 0.5 + 0.5 / 2 = 0.75.
        Assert.Equal(0.5f, anim.GetCurrentState(0).NormalizedTime, 5);
        Assert.True(anim.GetCurrentState(1).IsName("Pulse"));
        Assert.Equal(0.75f, anim.GetCurrentState(1).NormalizedTime, 5);

        anim.Speed = 0f;
        host.Step(2);
        Assert.Equal(0.5f, anim.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(version, anim.Version);
        anim.SetBool("Work", true);
        Assert.NotEqual(version, anim.Version);

        // Switched off and on again, a playing state goes on advancing; an animator that plays nothing stays put.
        anim.Speed = 1f;
        anim.SceneObject.SetActive(false);
        anim.SceneObject.SetActive(true);
        var idle = new SceneObject("Label").AddComponent<Animator>();
        host.Step(2);
        // The layer stood at 0.5 while the speed was 0, and two more steps at speed 1 add 0.5.
        Assert.Equal(1f, anim.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal("", idle.GetCurrentState().Name);
        idle.Play("Idle");
        host.Step();
        Assert.Equal(0.25f, idle.GetCurrentState(0).NormalizedTime, 5);
    }
}
