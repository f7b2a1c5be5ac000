using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Benchmarks;

/// <summary>1,000 running tweens (moves, scales, rotations, fades, a sequence each tenth) stepped one frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private EngineHost _host = null!;
    private TweenModule _module = null!;

    private sealed class Tint : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _module = _host.AddModule(new TweenModule());
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject($"T{i}").Transform;
            switch (i % 10)
            {
                case 0: t.TweenLocalPosition(new Vector3(5, 3, 0), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalY(10, 0.05f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack); break;
                case 3: t.TweenLocalRotationZ(90, 0.4f).SetLoops(-1, LoopType.Incremental); break;
                case 4: new Tint().TweenColor(Color.Black, 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 5: t.TweenPunchScale(new Vector3(0.2f), 0.5f).SetLoops(-1); break;
                case 6: t.TweenShakePosition(0.6f, 0.3f).SetLoops(-1); break;
                case 7:
                    Tweens.Sequence().Append(t.TweenLocalX(1, 0.2f)).Join(t.TweenScaleY(1.5f, 0.2f)).Append(t.TweenLocalX(0, 0.2f))
                        .AppendCallback(static () => { }).SetLoops(-1);
                    break;
                case 8: Tweens.Float(0, 1, 3f, static _ => { }).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true); break;
                default: t.TweenPosition(new Vector3(-2, 4, 0), 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
            }
        }
        // Warm up: start values read, shake offsets drawn, lists at their final size.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Only the tween stage of a frame.</summary>
    [Benchmark]
    public void TweenStage() => _module.OnTweenStage();

    /// <summary>A whole headless frame (nothing else running) with the tweens in it.</summary>
    [Benchmark]
    public void WholeFrame() => _host.Frame();
}
