using System.Globalization;
using Voltaro.Game.Tools;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Timing;

namespace Voltaro;

/// <summary>
/// Writes one CSV row per physics step: the clock, and the car and run state once a car exists.
/// Rows are formatted into a reused buffer so a trace does not disturb the allocation figures.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private const string Header = "time,timeScale,carX,carY,carZ,velX,velY,velZ,points,health,mainPosY,isDeath,isPause";
    private readonly StreamWriter _out;
    private readonly char[] _buffer = new char[64];
    private readonly Action _onStep;

    public TraceWriter(string path)
    {
        _out = new StreamWriter(OutputFile.Create("--trace", path)) { AutoFlush = false };
        _out.WriteLine(Header);
        _onStep = WriteRow;
        GameLoop.AfterPhysicsStep += _onStep;
    }

    public long Rows { get; private set; }

    private void WriteRow()
    {
        Number(Time.FixedTime);
        Comma();
        Number(Time.TimeScale);
        var s = RunStats.Current.Snapshot?.Invoke();
        if (s is { } c)
        {
            Comma(); Number(c.Position.X); Comma(); Number(c.Position.Y); Comma(); Number(c.Position.Z);
            Comma(); Number(c.Velocity.X); Comma(); Number(c.Velocity.Y); Comma(); Number(c.Velocity.Z);
            Comma(); Number(c.Points); Comma(); Number(c.Health); Comma(); Number(c.MainPosY);
            Comma(); _out.Write(c.IsDeath ? '1' : '0'); Comma(); _out.Write(c.IsPause ? '1' : '0');
        }
        else
        {
            _out.Write(",,,,,,,,,,,");
        }
        _out.Write('\n');
        Rows++;
    }

    private void Comma() => _out.Write(',');

    private void Number(float v)
    {
        if (v.TryFormat(_buffer, out int n, "0.#####", CultureInfo.InvariantCulture)) _out.Write(_buffer, 0, n);
    }

    public void Dispose()
    {
        GameLoop.AfterPhysicsStep -= _onStep;
        _out.Dispose();
    }
}
