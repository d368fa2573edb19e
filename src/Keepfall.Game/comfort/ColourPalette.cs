namespace Keepfall.Game;

/// <summary>
/// A colour filter over the whole picture for players who see colours differently. Each preset moves the contrast a
/// kind of colour blindness cannot see into colours it can: what such an eye loses of a colour is worked out by
/// simulating it, and the lost part is added back into the green and blue, where it shows as a change of brightness
/// and hue. The sides keep their shapes as well; the filter widens what such an eye would miss, like an enemy's red
/// on the grass or the two sides' health bars.
/// </summary>
public sealed class ColourPalette
{
    // How each kind of eye sees a colour, at full strength (Machado, Oliveira and Fernandes, 2009).
    private static readonly float[][] Simulations =
    [
        [
            0.152286f, 1.052583f, -0.204868f,
            0.114503f, 0.786281f, 0.099216f,
            -0.003882f, -0.048116f, 1.051998f,
        ],
        [
            0.367322f, 0.860646f, -0.227968f,
            0.280085f, 0.672501f, 0.047413f,
            -0.011820f, 0.042940f, 0.968881f,
        ],
        [
            1.255528f, -0.076749f, -0.178779f,
            -0.078411f, 0.930809f, 0.147602f,
            0.004733f, 0.691367f, 0.303900f,
        ],
    ];

    // Where the lost difference goes: nothing into red, which the red-green kinds see least, the rest into green and blue.
    private static readonly float[] Shift =
    [
        0f, 0f, 0f,
        0.7f, 1f, 0f,
        0.7f, 0f, 1f,
    ];

    // The presets come after the tables they are computed from: static fields are set in the order they are written.
    public static readonly ColourPalette Normal = new(0, "Normal", Identity());
    public static readonly ColourPalette Protanopia = new(1, "Protanopia", Corrected(Deficiency.Protan));
    public static readonly ColourPalette Deuteranopia = new(2, "Deuteranopia", Corrected(Deficiency.Deutan));
    public static readonly ColourPalette Tritanopia = new(3, "Tritanopia", Corrected(Deficiency.Tritan));

    public static readonly IReadOnlyList<ColourPalette> All = [Normal, Protanopia, Deuteranopia, Tritanopia];

    private ColourPalette(int number, string name, float[] matrix)
    {
        Number = number;
        Name = name;
        Matrix = matrix;
    }

    private enum Deficiency
    {
        Protan,
        Deutan,
        Tritan,
    }

    /// <summary>The number the store keeps.</summary>
    public int Number { get; }

    /// <summary>The name the settings panel shows.</summary>
    public string Name { get; }

    /// <summary>Row-major 3×3: a colour's new red is row 0 times (r, g, b), and so on.</summary>
    public IReadOnlyList<float> Matrix { get; }

    public bool IsIdentity => Number == 0;

    /// <summary>The palette after this one, round to the first: the panel's button steps through them.</summary>
    public ColourPalette Next => All[(Number + 1) % All.Count];

    public (float R, float G, float B) Apply(float r, float g, float b) => Multiply(Matrix, r, g, b);

    /// <summary>How an eye of this preset's kind would see the colour without the filter (the normal palette sees it as it is).</summary>
    public (float R, float G, float B) Simulate(float r, float g, float b) =>
        Number == 0 ? (r, g, b) : Multiply(Simulation((Deficiency)(Number - 1)), r, g, b);

    private static float[] Identity() => [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f];

    private static float[] Simulation(Deficiency kind) => Simulations[(int)kind];

    // The filter is I + Shift × (I − Simulation): the colour, plus what the eye loses of it, moved where it can see it.
    private static float[] Corrected(Deficiency kind)
    {
        var sim = Simulation(kind);
        var lost = Identity();
        for (var i = 0; i < 9; i++)
        {
            lost[i] -= sim[i];
        }

        var moved = Product(Shift, lost);
        var result = Identity();
        for (var i = 0; i < 9; i++)
        {
            result[i] += moved[i];
        }

        return result;
    }

    private static float[] Product(float[] a, float[] b)
    {
        var m = new float[9];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                m[row * 3 + col] = a[row * 3] * b[col] + a[row * 3 + 1] * b[3 + col] + a[row * 3 + 2] * b[6 + col];
            }
        }

        return m;
    }

    private static (float R, float G, float B) Multiply(IReadOnlyList<float> m, float r, float g, float b) =>
        (m[0] * r + m[1] * g + m[2] * b, m[3] * r + m[4] * g + m[5] * b, m[6] * r + m[7] * g + m[8] * b);
}
