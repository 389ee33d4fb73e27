namespace Tervalo.Core.Navigation;

/// <summary>What guidance announces for one position on a compiled route. The default is inactive.</summary>
public record struct TownNavGuidanceState
{
    public bool active;
    /// <summary>At most 8 m of the route remain.</summary>
    public bool arrived;
    public TownNavStep? current_step;
    /// <summary>Metres along the route from the car to the current step, at least 0.</summary>
    public float distance_to_step_m;
    /// <summary>The step after the current one follows within 135 m of it.</summary>
    public bool has_next_soon;
    public TownNavStep? next_step;
    public float gap_to_next_m;
    public float remaining_distance_m;
    public float remaining_eta_seconds;
    /// <summary>The progress used, clamped into the route's length.</summary>
    public float progress_m;
    public float progress01;
    /// <summary>How many announcement points have been passed; a change asks for a chime.</summary>
    public int voice_chime_token;
}
