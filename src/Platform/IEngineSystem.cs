namespace CornerShop.Platform;

/// <summary>A part of the engine stepped every frame (physics, navigation, animation).</summary>
public interface IEngineSystem
{
    /// <summary>When in the frame the system runs.</summary>
    EnginePhase Phase { get; }

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds. An exception is logged by the engine as an error and
    /// the frame goes on; the system is stepped again in the next frame.
    /// </summary>
    void Step(float deltaTime);
}

public enum EnginePhase
{
    /// <summary>After input, before first activations and frame ticks.</summary>
    Physics,

    /// <summary>After frame ticks and routines, before removals.</summary>
    Late,
}
