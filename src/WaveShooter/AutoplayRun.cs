using System.Globalization;
using WaveShooter.Content.Autoplay;
using WaveShooter.Engine;

namespace WaveShooter;

/// <summary>
/// The bot's run from the command line: it plays through the real input, prints one line per level and, with a
/// level count, a summary, and ends the run once that many levels are played.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    private readonly GameHost _host;
    private readonly int? _levels;
    private readonly AutoplayBot _bot;

    /// <summary>Starts the bot on <paramref name="host"/>.</summary>
    public AutoplayRun(GameHost host, int? levels, bool buyOutfits = false)
    {
        _host = host;
        _levels = levels;
        _bot = new AutoplayBot(host, new AutoplayOptions { BuyOutfits = buyOutfits });
        _bot.LevelFinished += OnLevelFinished;
        if (host is HeadlessHost headless)
            headless.FrameTime = 1f / 60f;
    }

    private void OnLevelFinished(LevelReport report)
    {
        Console.WriteLine(report.ToString());
        if (_levels is { } count && _bot.Reports.Count >= count)
            _host.Application.Quit();
    }

    /// <summary>Prints the summary; the exit code is non-zero when fewer levels than asked were played.</summary>
    public int Finish(int exitCode)
    {
        if (_levels is not { } count)
            return exitCode;
        var won = _bot.Reports.Count(report => report.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"won {won} of {_bot.Reports.Count}"));
        return exitCode != 0 ? exitCode : _bot.Reports.Count >= count ? 0 : 1;
    }

    /// <inheritdoc />
    public void Dispose() => _bot.Dispose();
}
