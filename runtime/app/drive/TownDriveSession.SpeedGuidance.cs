using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Drive;

// The speed limit the HUD shows for where the car is now.
public sealed partial class TownDriveSession
{
    public readonly TownSpeedGuidance speedGuidance = new();
    TownRuleEvaluator? speedRulesOf;
    TownRuleDefinition[]? speedRules;

    public TownSpeedGuidanceResult EvaluateActiveSpeedGuidance()
    {
        var evaluator = game.lesson?.Evaluator;
        // The evaluator hands out a copy of its definitions: taken once per evaluator.
        if (!ReferenceEquals(speedRulesOf, evaluator))
        {
            speedRulesOf = evaluator;
            speedRules = evaluator?.Rules;
        }
        return speedGuidance.Evaluate(game.lesson, speedRules, evaluator?.Result.rules, game.town, game.selected, (int)TownLocale.Current, game.shown, game.examPolicy, (float)game.Now);
    }

    public void EvaluateActiveSpeedGuidance(out int limitKph, out bool hazardGate, out bool warning)
    {
        var result = EvaluateActiveSpeedGuidance();
        (limitKph, hazardGate, warning) = (result.LimitKph, result.HazardGate, result.Warning);
    }
}
