using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Platform.Services;
using Rng = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Bench.Services;

/// <summary>The per-frame costs of the services: draws, masked holders and the idle end-of-frame work.</summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private ObscuredFloat _speed = 10f;
    private ObscuredVector3 _position = Vector3.One;

    [GlobalSetup]
    public void Setup()
    {
        Preferences.UseMemoryOnly();
        Rng.InitState(1);
    }

    [Benchmark]
    public float RangeFloat() => Rng.Range(-3f, 3f);

    [Benchmark]
    public int RangeInt() => Rng.Range(0, 7);

    [Benchmark]
    public Vector3 InsideUnitSphere() => Rng.InsideUnitSphere;

    /// <summary>Read, change and write back, as the car does with its speed every step.</summary>
    [Benchmark]
    public float ObscuredFloatReadWrite()
    {
        _speed += 0.5f;
        return _speed;
    }

    [Benchmark]
    public Vector3 ObscuredVector3ReadWrite()
    {
        _position += Vector3.UnitX;
        return _position;
    }

    /// <summary>What every frame pays when no request, preference or load is pending.</summary>
    [Benchmark]
    public void IdleEndOfFrame()
    {
        HttpRequest.PumpCompleted();
        Preferences.FlushIfDirty();
        SceneLoader.DrawFrame();
        SceneLoader.EndOfFrame();
    }
}
