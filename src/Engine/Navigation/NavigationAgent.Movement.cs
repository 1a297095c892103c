using System.Numerics;

namespace Deskwork.Engine;

public sealed partial class NavigationAgent
{
    // Steering aims this far ahead along the path, so a push from a neighbour fades back onto the line.
    private const float Lookahead = 1f;

    // Whatever the neighbours push, this share of the speed always goes along the path: nobody deadlocks.
    private const float MinForward = 0.35f;

    private int _cornerIndex;
    private Vector2 _segmentStart;
    private bool _walking;

    /// <summary>Where the agent stood when this frame's step began (X, Z).</summary>
    internal Vector2 StepPosition { get; private set; }

    /// <summary>The unit direction the path wants this step; meaningful while <see cref="Stepping"/>.</summary>
    internal Vector2 StepDirection { get; private set; }

    /// <summary>Sum of the neighbours' pushes this step, as a share of the speed.</summary>
    internal Vector2 Push { get; set; }

    internal bool Stepping { get; private set; }

    /// <summary>
    /// Whether a change in the world rectangle may matter: the way still ahead (inflated by the radius) touches
    /// it, or the agent stands short of a destination it could not reach, which the change may have opened.
    /// </summary>
    internal bool PathCrosses(Vector2 min, Vector2 max)
    {
        if (_status == NavigationPathStatus.Partial)
        {
            return true;
        }

        if (!_walking)
        {
            return false;
        }

        var p = Transform.Position;
        var a = new Vector2(p.X, p.Z);
        var r = new Vector2(_radius);
        for (var i = _cornerIndex; i < _corners.Count; i++)
        {
            var b = Corner(i);
            var lo = Vector2.Min(a, b) - r;
            var hi = Vector2.Max(a, b) + r;
            if (lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y)
            {
                return true;
            }

            a = b;
        }

        return false;
    }

    /// <summary>First half of a step: where the agent is and which way its path leads from there.</summary>
    internal void PrepareStep()
    {
        Push = Vector2.Zero;
        Stepping = false;
        var p = Transform.Position;
        StepPosition = new Vector2(p.X, p.Z);
        if (!_walking || IsStopped || _corners.Count == 0 || _speed <= 0f)
        {
            return;
        }

        AdvanceCorners();
        var corner = Corner(_cornerIndex);
        var target = corner;
        var segment = corner - _segmentStart;
        var length = segment.Length();
        if (length > 1e-5f)
        {
            var along = segment / length;
            var t = Math.Clamp(Vector2.Dot(StepPosition - _segmentStart, along), 0f, length);
            if (t + Lookahead < length)
            {
                target = _segmentStart + (along * (t + Lookahead));
            }
        }

        var to = target - StepPosition;
        var distance = to.Length();
        StepDirection = distance > 1e-6f ? to / distance : Vector2.Zero;
        Stepping = true;
    }

    /// <summary>Second half: move by the path's wish plus the neighbours' push, never into a blocked cell.</summary>
    internal void Move(NavigationGrid grid, float dt)
    {
        if (!Stepping)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var p = StepPosition;
        var step = _speed * dt;
        var last = _corners.Count - 1;
        var end = Corner(last);
        var left = Vector2.Distance(p, end);
        Vector2 next;
        if (_cornerIndex == last && left <= MathF.Max(step, _stoppingDistance))
        {
            next = left <= _stoppingDistance ? p : end;
            _walking = false;
        }
        else
        {
            // The last leg may end in a cell an obstacle covers in part; the planner checked the point is free.
            var endCell = _cornerIndex == last ? grid.CellOf(end) : -1;
            next = p + (Steer(Vector2.Distance(p, Corner(_cornerIndex)) / dt) * dt);
            if (!Allowed(grid, p, next, endCell))
            {
                // The path alone was checked clear; follow it without the neighbours' push.
                next = p + (StepDirection * step);
                if (!Allowed(grid, p, next, endCell) && !grid.IsWalkable(new Vector3(next.X, 0f, next.Y)))
                {
                    // Pushed off the path against something: stand this step and plan again from here.
                    next = p;
                    _pending = true;
                }
            }
        }

        var y = Transform.Position.Y;
        Transform.Position = new Vector3(next.X, y, next.Y);
        var moved = next - p;
        Velocity = new Vector3(moved.X, 0f, moved.Y) / dt;
        if (UpdateRotation && moved.LengthSquared() > 1e-10f)
        {
            Face(moved, dt);
        }
    }

    /// <summary>The velocity of this step, no faster than reaches the next corner, so a long frame cannot carry the agent past it into a wall.</summary>
    private Vector2 Steer(float cornerSpeed)
    {
        var wish = StepDirection * _speed;
        var v = wish + (Push * _speed);
        var forward = Vector2.Dot(v, StepDirection);
        var least = MinForward * _speed;
        if (forward < least)
        {
            v += (least - forward) * StepDirection;
        }

        var length = v.Length();
        var most = MathF.Max(MathF.Min(_speed, cornerSpeed), 1e-3f);
        return length > most ? v * (most / length) : v;
    }

    /// <summary>A step may go where the body fits, stay in its cell, enter the cell its path ends in, or at least not squeeze closer to a wall.</summary>
    private bool Allowed(NavigationGrid grid, Vector2 from, Vector2 to, int endCell)
    {
        var target = grid.CellOf(to);
        if (target < 0)
        {
            return false;
        }

        var here = grid.CellOf(from);
        if (target == here || target == endCell || grid.IsPassable(target, _radius / grid.CellSize))
        {
            return true;
        }

        return here >= 0 && grid.IsWalkableCell(target) && grid.ClearanceCells(target) >= grid.ClearanceCells(here);
    }

    private void AdvanceCorners()
    {
        var last = _corners.Count - 1;
        while (_cornerIndex < last)
        {
            var corner = Corner(_cornerIndex);
            var passed = Vector2.DistanceSquared(StepPosition, corner) <= 1e-4f || Vector2.Dot(StepPosition - corner, corner - _segmentStart) >= 0f;
            if (!passed)
            {
                break;
            }

            _segmentStart = corner;
            _cornerIndex++;
        }
    }

    /// <summary>Turns about the vertical towards <paramref name="direction"/>, at most the angular speed allows.</summary>
    private void Face(Vector2 direction, float dt)
    {
        var target = MathF.Atan2(direction.X, direction.Y);

        // The world rotation as the transform would work it out, without working out the whole matrix that
        // this frame's move left stale and the turn below makes stale again.
        var parent = Transform.Parent;
        var rotation = parent == null ? Transform.LocalRotation : Quaternion.Normalize(parent.Rotation * Transform.LocalRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var current = MathF.Atan2(forward.X, forward.Z);
        var delta = target - current;
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        var most = _angularSpeed * (MathF.PI / 180f) * dt;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + Math.Clamp(delta, -most, most));
    }

    private Vector2 Corner(int i) => new(_corners[i].X, _corners[i].Z);
}
