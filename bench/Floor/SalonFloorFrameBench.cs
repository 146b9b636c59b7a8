using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Game;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;

namespace HairSalon.Bench.Floor;

/// <summary>
/// One frame of the real salon with zone 1 open: both generators producing into full piles, every station
/// and sofa of zone 1 open, and the player standing either in a collection area with a full stack or on a
/// locked pad it cannot pay (no gold), so the trigger stays, gates and pads run every physics tick.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class SalonFloorFrameBench
{
    private HeadlessHost _host = null!;

    [Params("collect", "pad")]
    public string Spot { get; set; } = "collect";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, Seed = 7 }, 1f / 60f);
        var work = MainData.NewRecordListOf(AreaType.Work).ToArray();
        var sofas = MainData.NewRecordListOf(AreaType.Wait).ToArray();
        for (int i = 0; i < 9; i++) work[i] = 0;
        for (int i = 0; i < 6; i++) sofas[i] = 0;
        string save = "{\"FirstEnter\":false,\"AllGold\":0,\"moveAreaId\":[0,2000,3000,4000],\"workAreaId\":[" + string.Join(",", work)
            + "],\"goodsGeneratorId\":[0,0,100,100,100,100],\"waitAreaId\":[" + string.Join(",", sofas) + "],\"waiterAreaId\":[1000,1500,2000,2500]}";
        File.WriteAllText(Path.Combine(_host.DataDirectory, MainDataProxy.FileName), save);
        GameBoot.Start(_host.Runtime, new GameLaunchOptions { Headless = true, SkipStartPanel = true });
        _host.RunSeconds(12f);

        var player = SceneObject.FindWithTag(Player.PlayerTag)!.GetComponent<Player>()!;
        var areas = AreaManager.Instance;
        player.Transform.Position = Spot == "collect"
            ? areas.GoodsGeneratorAreas[0].ReturnTargetPos()
            : areas.WorkAreas[9].Transform.Find("UnLockArea")!.Position;
        player.IsStoped = true;
        _host.RunSeconds(5f);
        player.Transform.Position = player.Transform.Position with { Y = 0f };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
