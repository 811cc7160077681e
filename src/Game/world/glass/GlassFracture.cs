using System.Numerics;

/// <summary>
/// The plane part of breaking a pane: scatter sites around the impact point, compute their Voronoi diagram and clip
/// every cell against the pane's outline. One instance holds every scratch list a break needs and reuses them.
/// </summary>
public sealed class GlassFracture
{
    public const int SiteCount = 10;

    /// <summary>Cells with less area than this (square metres) are slivers that cannot make a solid shard.</summary>
    public const double MinCellArea = 1e-7;

    readonly VoronoiCalculator _calculator = new();
    readonly VoronoiClipper _clipper = new();
    readonly List<Vector2> _sites = new(SiteCount);
    VoronoiDiagram? _diagram;
    List<Vector2>? _clipped;
    readonly List<List<Vector2>> _cells = new(SiteCount);
    int _cellCount;

    public IReadOnlyList<Vector2> Sites => _sites;
    public VoronoiDiagram? Diagram => _diagram;

    /// <summary>Number of shard outlines the last <see cref="Fracture"/> produced.</summary>
    public int CellCount => _cellCount;

    /// <summary>Outline of shard <paramref name="i"/> (counter-clockwise, duplicate corners removed); valid until the next call.</summary>
    public List<Vector2> Cell(int i) => (uint)i < (uint)_cellCount ? _cells[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>
    /// Ten sites around <paramref name="centre"/>: each at distance |0.5 + 0.5 g| (g a standard normal sample, by
    /// Box–Muller) in a uniform direction, so cells are small near the impact and large far from it.
    /// </summary>
    public void ScatterSites(Vector2 centre, Random random)
    {
        _sites.Clear();
        for (int i = 0; i < SiteCount; i++)
        {
            // 1 − u keeps u1 in (0, 1]: the logarithm of zero would throw the site to infinity.
            double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble(), u3 = random.NextDouble();
            double g = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Sin(2 * Math.PI * u2);
            double r = Math.Abs(0.5 + 0.5 * g);
            double a = 2 * Math.PI * u3;
            _sites.Add(new Vector2((float)(centre.X + r * Math.Cos(a)), (float)(centre.Y + r * Math.Sin(a))));
        }
    }

    /// <summary>Scatters sites around <paramref name="centre"/> and clips their cells against <paramref name="outline"/>.</summary>
    public void Fracture(IReadOnlyList<Vector2> outline, Vector2 centre, Random random)
    {
        ScatterSites(centre, random);
        ClipCells(outline, _sites);
    }

    /// <summary>Clips the cells of <paramref name="sites"/> against <paramref name="outline"/>, keeping every cell with area.</summary>
    public void ClipCells(IReadOnlyList<Vector2> outline, IList<Vector2> sites)
    {
        _cellCount = 0;
        _calculator.CalculateDiagram(sites, ref _diagram);
        for (int s = 0; s < sites.Count; s++)
        {
            _clipper.ClipSite(_diagram!, outline, s, ref _clipped);
            Outline.RemoveDuplicates(_clipped!);
            if (_clipped!.Count < 3 || Math.Abs(Geometry2D.SignedArea(_clipped)) < MinCellArea) continue;
            if (_cellCount == _cells.Count) _cells.Add(new List<Vector2>(16));
            var cell = _cells[_cellCount++];
            cell.Clear();
            cell.AddRange(_clipped);
            if (Geometry2D.SignedArea(cell) < 0) cell.Reverse();
        }
    }
}
