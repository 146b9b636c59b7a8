using BenchmarkDotNet.Attributes;
using CommunityToolkit.Mvvm.Messaging;
using HairSalon.Engine.Core;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Bench.Kit;

/// <summary>
/// One dispatch to 1 or 10 handlers: the kit's event manager (pooled record taken, filled, thrown and returned)
/// against a strong-reference messenger sending the same message to as many recipients.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class EventDispatchBench
{
    private Runtime _runtime = null!;
    private EventManager _events = null!;
    private StrongReferenceMessenger _messenger = null!;
    private readonly PingMessage _message = new();
    private int _value;

    [Params(1, 10)]
    public int Handlers { get; set; }

    public sealed class PingArgs : GlobalEventArgs
    {
        public int Value;

        public void Fill(int value) => Value = value;

        public override void ClearRef() => Value = 0;
    }

    public sealed class PingMessage
    {
        public int Value;
    }

    public sealed class Receiver : IRecipient<PingMessage>
    {
        public long Sum;

        public void OnPing(object? sender, GlobalEventArgs e) => Sum += ((PingArgs)e).Value;

        public void Receive(PingMessage message) => Sum += message.Value;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The kit's modules and record pool live in the current runtime; a fresh one starts them empty.
        _runtime = new Runtime();
        _events = FrameworkEntry.GetManager<EventManager>();
        _messenger = new StrongReferenceMessenger();
        for (int i = 0; i < Handlers; i++)
        {
            var receiver = new Receiver();
            _events.Subscribe<PingArgs>(receiver.OnPing);
            _messenger.Register(receiver);
        }
        // Warm the pool so the measured calls reuse one record.
        _events.Throw<PingArgs>(this, ReferencePool.Acquire<PingArgs>());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _messenger.Reset();
        _runtime.MakeCurrent();
        FrameworkEntry.ResetAll();
    }

    [Benchmark(Baseline = true)]
    public void MessengerSend()
    {
        _message.Value = ++_value;
        _messenger.Send(_message);
    }

    [Benchmark]
    public void EventManagerThrow()
    {
        var e = ReferencePool.Acquire<PingArgs>();
        e.Fill(++_value);
        _events.Throw<PingArgs>(this, e);
    }
}
