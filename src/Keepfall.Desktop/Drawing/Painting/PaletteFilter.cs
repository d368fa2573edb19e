using System.Numerics;
using Keepfall.Game;
using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>
/// The colour-blind palettes on the GPU: one small fragment shader that passes every pixel of the scene through the
/// chosen preset's colour matrix as it is drawn. The ordinary palette draws with raylib's own shader and costs nothing.
/// </summary>
internal sealed class PaletteFilter : IDisposable
{
    // Colours arrive premultiplied: the matrix is linear, so it applies to them as they are, and a result kept
    // between 0 and the alpha stays a valid premultiplied colour.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 row0;
        uniform vec3 row1;
        uniform vec3 row2;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = vec3(dot(row0, c.rgb), dot(row1, c.rgb), dot(row2, c.rgb));
            finalColor = vec4(clamp(rgb, 0.0, c.a), c.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int[] _rows = new int[3];
    private ColourPalette? _loaded;

    public PaletteFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        for (var i = 0; i < 3; i++)
        {
            _rows[i] = Raylib.GetShaderLocation(_shader, "row" + i);
        }
    }

    /// <summary>Starts drawing through <paramref name="palette"/>; false (and nothing to end) for the ordinary one.</summary>
    public bool Begin(ColourPalette palette)
    {
        if (palette.IsIdentity || !Raylib.IsShaderValid(_shader))
        {
            return false;
        }

        if (!ReferenceEquals(palette, _loaded))
        {
            var m = palette.Matrix;
            for (var i = 0; i < 3; i++)
            {
                Raylib.SetShaderValue(_shader, _rows[i], new Vector3(m[i * 3], m[(i * 3) + 1], m[(i * 3) + 2]), ShaderUniformDataType.Vec3);
            }

            _loaded = palette;
        }

        Raylib.BeginShaderMode(_shader);
        return true;
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
