using System.Numerics;

namespace Deskwork.Engine;

public static partial class Navigation
{
    // Someone ahead nearer than this makes a walker start to step aside.
    private const float AvoidAhead = 2.5f;
    private const float SidestepGain = 1f;

    /// <summary>
    /// Local avoidance, one pass over the pairs: bodies nearer than their radii plus <see cref="Separation"/>
    /// push apart, and a walker with someone in its lane ahead steps aside, away from them (to its right when
    /// they are dead ahead, so two people meeting head on both keep right and pass). Only walkers are pushed;
    /// people standing are walked round. The push never cancels the walk (see the agent's steering), so in a
    /// corridor too narrow to pass two people squeeze by each other instead of stopping.
    /// </summary>
    private static void Avoid(ReadOnlySpan<NavigationAgent> agents)
    {
        for (var i = 0; i < agents.Length; i++)
        {
            var a = agents[i];
            for (var j = i + 1; j < agents.Length; j++)
            {
                var b = agents[j];
                if (!a.Stepping && !b.Stepping)
                {
                    continue;
                }

                var apart = b.StepPosition - a.StepPosition;
                var reach = a.Radius + b.Radius + _separation;
                var far = AvoidAhead + reach;
                var distanceSquared = apart.LengthSquared();
                if (distanceSquared >= far * far)
                {
                    continue;
                }

                var distance = MathF.Sqrt(distanceSquared);
                if (distance < reach)
                {
                    // Two agents on one spot part along a fixed sideways axis rather than not at all.
                    var normal = distance > 1e-5f ? apart / distance : Vector2.UnitX;
                    var overlap = (reach - distance) / reach;
                    if (a.Stepping)
                    {
                        a.Push -= normal * overlap;
                    }

                    if (b.Stepping)
                    {
                        b.Push += normal * overlap;
                    }
                }

                Sidestep(a, b, apart, reach);
                Sidestep(b, a, -apart, reach);
            }
        }
    }

    private static void Sidestep(NavigationAgent walker, NavigationAgent other, Vector2 apart, float reach)
    {
        if (!walker.Stepping)
        {
            return;
        }

        var forward = walker.StepDirection;
        var ahead = Vector2.Dot(apart, forward);
        if (ahead <= 0f || ahead > AvoidAhead)
        {
            return;
        }

        // Aim a little wider than touching, since the pull back onto the path eats into the step aside.
        var wanted = reach * 1.5f;
        var right = new Vector2(forward.Y, -forward.X);
        var side = Vector2.Dot(apart, right);
        if (MathF.Abs(side) >= wanted)
        {
            return;
        }

        // Following someone who walks the same way at least as fast needs no side step.
        if (other.Stepping && Vector2.Dot(other.StepDirection, forward) > 0.7f && other.Speed >= walker.Speed * 0.9f)
        {
            return;
        }

        var away = side > 0.01f ? -right : right;
        var strength = (1f - (MathF.Abs(side) / wanted)) * (1f - (ahead / AvoidAhead));
        walker.Push += away * (strength * SidestepGain);
    }
}
