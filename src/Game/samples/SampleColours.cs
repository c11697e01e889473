using Template.Scripts.DI;

namespace Template.Scripts.Samples;

/// <summary>
/// The injection sample's scene-wide service: a <see cref="SingleMono"/> is a source of <see cref="InAttribute"/>
/// fields for the whole scene though it sits outside the system object.
/// </summary>
public sealed class SampleColours : SingleMono
{
    private static readonly Color[] Palette = [Color.FromHex("#3CB371"), Color.FromHex("#F39C12"), Color.FromHex("#5AB4FF"), Color.FromHex("#E74C3C")];

    /// <summary>The colour of step <paramref name="index"/>, round the palette.</summary>
    public Color At(int index) => Palette[(index % Palette.Length + Palette.Length) % Palette.Length];
}
