/*
 * Keeps the nearest of the cell centres passed to Offer, measured from one point, and settles
 * equal distances by nearness to a second; Best stays -1 until an offer is accepted.
 */
namespace Keepfall.Engine.Navigation;

/// <summary>The running best of a nearest-cell search, in cell units.</summary>
internal struct NearestCellSearch
{
    private readonly double _tieX;
    private readonly double _tieY;
    private double _bestTie;

    public NearestCellSearch((double X, double Y) point, (double X, double Y) tieBreak)
    {
        X = point.X;
        Y = point.Y;
        _tieX = tieBreak.X;
        _tieY = tieBreak.Y;
        Best = -1;
        BestDistance = double.MaxValue;
        _bestTie = double.MaxValue;
    }

    public double X { get; }

    public double Y { get; }

    public int Best { get; private set; }

    /// <summary>Squared distance from the point to the best cell's centre.</summary>
    public double BestDistance { get; private set; }

    /// <summary>
    /// Changes the struct in place, so offers made to a copy do not reach the original.
    /// </summary>
    public void Offer(int index, double centerX, double centerY)
    {
        var distance = Square(centerX - X) + Square(centerY - Y);
        if (distance > BestDistance)
        {
            return;
        }

        var tie = Square(centerX - _tieX) + Square(centerY - _tieY);
        // Full ties keep the earlier offer. With point (0, 0) and tie-break (3, 0), centres (-1,
        // 0) and (1, 0) are both at 1; the second wins, 4 against 16.
        if (distance < BestDistance || tie < _bestTie)
        {
            Best = index;
            BestDistance = distance;
            // Replaced even when larger, since it must belong to the new best cell.
            _bestTie = tie;
        }
    }

    private static double Square(double value)
    {
        return value * value;
    }
}
