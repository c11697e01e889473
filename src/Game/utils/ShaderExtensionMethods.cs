namespace Template.Scripts.Utils;

/// <summary>Render-mode switching of the standard material.</summary>
public static class ShaderExtensionMethods
{
    /// <summary>The standard material's four render modes.</summary>
    public enum BlendMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    /// <summary>
    /// Switches a material between the four render modes: the mode number, blend factors, depth writing, the three
    /// alpha keywords and the render queue. The two blended modes also draw the material after the opaque ones.
    /// Any other value changes nothing.
    /// </summary>
    public static void ChangeRenderMode(this Material material, BlendMode blendMode)
    {
        switch (blendMode)
        {
            case BlendMode.Opaque:
                Apply(material, 0, 1, 0, 1, alphaTest: false, alphaBlend: false, premultiply: false, -1);
                break;
            case BlendMode.Cutout:
                Apply(material, 1, 1, 0, 1, alphaTest: true, alphaBlend: false, premultiply: false, 2450);
                break;
            case BlendMode.Fade:
                Apply(material, 2, 5, 10, 0, alphaTest: false, alphaBlend: true, premultiply: false, 3000);
                break;
            case BlendMode.Transparent:
                Apply(material, 3, 1, 10, 0, alphaTest: false, alphaBlend: false, premultiply: true, 3000);
                break;
        }
    }

    private static void Apply(Material material, float mode, int sourceBlend, int destinationBlend, int zWrite, bool alphaTest, bool alphaBlend, bool premultiply, int renderQueue)
    {
        material.SetFloat("_Mode", mode);
        material.SetInt("_SrcBlend", sourceBlend);
        material.SetInt("_DstBlend", destinationBlend);
        material.SetInt("_ZWrite", zWrite);
        SetKeyword(material, "_ALPHATEST_ON", alphaTest);
        SetKeyword(material, "_ALPHABLEND_ON", alphaBlend);
        SetKeyword(material, "_ALPHAPREMULTIPLY_ON", premultiply);
        material.RenderQueue = renderQueue;
        material.Transparent = renderQueue >= 3000;
    }

    private static void SetKeyword(Material material, string keyword, bool on)
    {
        if (on)
            material.EnableKeyword(keyword);
        else
            material.DisableKeyword(keyword);
    }
}
