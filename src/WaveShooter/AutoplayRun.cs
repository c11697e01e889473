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

    /// <summary>Starts the bot on <paramref name="host"/>, its reactions and aiming errors drawn from <paramref name="seed"/> when given.</summary>
    public AutoplayRun(GameHost host, int? levels, int? seed = null, bool gamepad = false, bool buyOutfits = false)
    {
        _host = host;
        _levels = levels;
        var options = new AutoplayOptions { UseGamepad = gamepad, BuyOutfits = buyOutfits };
        _bot = new AutoplayBot(host, seed is { } botSeed ? options with { Seed = botSeed } : options);
        _bot.LevelFinished += OnLevelFinished;
        if (host is HeadlessHost headless)
            headless.FrameTime = 1f / 60f;
    }

    private void OnLevelFinished(LevelReport report)
    {
        // A refusal quotes a file name, which may hold any character.
        Console.WriteLine(Log.Escape(report.ToString()));
        if (_levels is { } count && _bot.Reports.Count >= count)
            _host.Application.Quit();
    }

    /// <summary>Prints the summary; the exit code is non-zero unless every one of the levels asked for was played and won.</summary>
    public int Finish(int exitCode)
    {
        if (_levels is not { } count)
            return exitCode;
        var won = _bot.Reports.Count(report => report.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"won {won} of {_bot.Reports.Count}"));
        return exitCode != 0 ? exitCode : _bot.Reports.Count >= count && won >= count ? 0 : 1;
    }

    /// <inheritdoc />
    public void Dispose() => _bot.Dispose();
}
