using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class HudNavigator
{
    /// <summary>Rounds of pushing a marker out of the HUD's shapes; shapes side by side may need a few.</summary>
    private const int ClearingRounds = 6;

    /// <summary>Moves the marker's disc centre the shortest way out of every shape the HUD shows, and then wholly onto
    /// the screen; true when it moved.</summary>
    /// <remarks>The marker's footprint is the disc with its arrow reaching any way, and the label under it. A marker
    /// pinned at the edge keeps only its disc off the edge, so a long label would run off the screen without the last step.</remarks>
    private bool KeepClear(ref Vector2 centre, float radius, float arrow, float labelHeight, float labelWidth, Vector2 size, float gap)
    {
        var reach = radius + arrow;
        // footprint relative to the centre
        var left = -MathF.Max(reach, labelWidth * 0.5f) - gap;
        var right = -left;
        var top = -reach - gap;
        var bottom = radius + labelHeight * 1.3f + gap;
        var start = centre;
        PushOutOfShapes(ref centre, left, right, top, bottom, size);
        // a screen too small for the footprint keeps it centred
        centre.X = right - left >= size.X ? size.X * 0.5f : Math.Clamp(centre.X, -left, size.X - right);
        centre.Y = bottom - top >= size.Y ? size.Y * 0.5f : Math.Clamp(centre.Y, -top, size.Y - bottom);
        return Vector2.DistanceSquared(start, centre) > 1e-6f;
    }

    private void PushOutOfShapes(ref Vector2 centre, float left, float right, float top, float bottom, Vector2 size)
    {
        for (var round = 0; round < ClearingRounds; round++)
        {
            var clear = true;
            for (var i = 0; i < _shown.Count; i++)
            {
                var r = _shown[i];
                // overlap of the footprint and the shape on each axis
                var pushLeft = centre.X + right - r.x;
                var pushRight = r.xMax - (centre.X + left);
                var pushUp = centre.Y + bottom - r.y;
                var pushDown = r.yMax - (centre.Y + top);
                if (pushLeft <= 0 || pushRight <= 0 || pushUp <= 0 || pushDown <= 0) continue;
                clear = false;
                // the shortest way out that stays on the screen
                var best = Vector2.Zero;
                var bestCost = float.MaxValue;
                Span<Vector2> moves = [new(-pushLeft, 0), new(pushRight, 0), new(0, -pushUp), new(0, pushDown)];
                foreach (var move in moves)
                {
                    var p = centre + move;
                    var fits = p.X + left >= 0 && p.X + right <= size.X && p.Y + top >= 0 && p.Y + bottom <= size.Y;
                    // a move off the screen only counts when nothing on it is left
                    var cost = move.Length() + (fits ? 0 : 1e6f);
                    if (cost < bestCost) { bestCost = cost; best = move; }
                }
                centre += best;
            }
            if (clear) break;
        }
    }
}
