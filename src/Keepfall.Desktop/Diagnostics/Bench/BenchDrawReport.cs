using System.Text.Json.Serialization;
using Keepfall.Desktop.Headless;

namespace Keepfall.Desktop.Diagnostics.Bench;

/// <summary>What the drawing benchmark measured, in a window, over a busy scene.</summary>
internal sealed record BenchDrawReport
{
    [JsonPropertyName("frames")]
    public int Frames { get; init; }

    [JsonPropertyName("sprites")]
    public int Sprites { get; init; }

    [JsonPropertyName("texts")]
    public int Texts { get; init; }

    [JsonPropertyName("widgets")]
    public int Widgets { get; init; }

    /// <summary>Whole frames: game logic, drawing and the buffer swap, which is where software rendering does its work.</summary>
    [JsonPropertyName("frameMs")]
    public ReportFrameTimes FrameMs { get; init; } = new();

    [JsonPropertyName("logicMs")]
    public double LogicMs { get; init; }

    [JsonPropertyName("drawMs")]
    public double DrawMs { get; init; }

    [JsonPropertyName("drawCallsMax")]
    public int DrawCallsMax { get; init; }

    [JsonPropertyName("quadsPerFrame")]
    public int QuadsPerFrame { get; init; }

    [JsonPropertyName("startToFirstFrameMs")]
    public double StartToFirstFrameMs { get; init; }

    /// <summary>When each step of the start was done, in milliseconds since the process started, earliest first.</summary>
    [JsonPropertyName("startSteps")]
    public Dictionary<string, double> StartSteps { get; init; } = [];

    /// <summary>Measured after the first second, once every pool and cache has what it needs.</summary>
    [JsonPropertyName("allocatedBytesPerFrame")]
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Textures on the graphics card before the first frame, and the fewest and most seen after any frame.</summary>
    [JsonPropertyName("textures")]
    public int Textures { get; init; }

    [JsonPropertyName("texturesMin")]
    public int TexturesMin { get; init; }

    [JsonPropertyName("texturesMax")]
    public int TexturesMax { get; init; }

    /// <summary>Battles started over during the run (under --autoplay, one every minute of game time).</summary>
    [JsonPropertyName("replays")]
    public int Replays { get; init; }

    [JsonPropertyName("renderer")]
    public string Renderer { get; init; } = "";

    /// <summary>Soldiers the large battle set down in view before the timing began; 0 without --large.</summary>
    [JsonPropertyName("soldiers")]
    public int Soldiers { get; init; }

    /// <summary>The drawing beside the bare raylib frame of as many quads; none under --autoplay.</summary>
    [JsonPropertyName("floor")]
    public FloorComparison? Floor { get; init; }
}
