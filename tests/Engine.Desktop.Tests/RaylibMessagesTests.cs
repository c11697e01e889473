using Raylib_cs;
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class RaylibMessagesTests
{
    // Raylib goes on into its OpenGL set-up after the window system refused it and crashes there, so the refusal
    // must end the process while the window opens; before and after that, warnings are the log's and chatter is not.
    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true, "Refuse")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :31", true, "Drop")]
    [InlineData(TraceLogLevel.Info, "INFO: Initializing raylib 5.5", true, "Drop")]
    [InlineData(TraceLogLevel.Warning, "SHADER: Failed to load shader", false, "Log")]
    [InlineData(TraceLogLevel.Error, "FILEIO: Failed to open file", false, "Log")]
    [InlineData(TraceLogLevel.Info, "TEXTURE: Loaded", false, "Drop")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", false, "Log")]
    public void EachMessageGoesWhereItBelongs(TraceLogLevel level, string message, bool opening, string expected) =>
        Assert.Equal(expected, RaylibMessages.Judge((int)level, message, opening).ToString());
}
