using System.Numerics;
using Host.Platform;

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
    readonly List<Vector2> _active = new(SiteCount);   // the distinct sites still in play
    readonly List<bool> _sliver = new(SiteCount);      // per active site: its cell was too thin to keep
    readonly List<List<Vector2>> _cells = new(SiteCount);
    int _cellCount;
    double _exactArea;   // the kept cells' area before rounding

    public IReadOnlyList<Vector2> Sites => _sites;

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

    /// <summary>
    /// Clips the cells of <paramref name="sites"/> against <paramref name="outline"/>. The shards always tile the
    /// outline: repeated sites count once, a site whose cell would be a sliver gives its area to its neighbours, and
    /// sites with no usable triangulation (one line, fewer than three) are cut by their bisectors with every other
    /// site. If even that leaves the outline uncovered, the whole outline is one shard. Any such fallback is logged.
    /// </summary>
    public void ClipCells(IReadOnlyList<Vector2> outline, IList<Vector2> sites)
    {
        _cellCount = 0;
        double area = Outline.Area(outline);
        if (outline.Count < 3 || !(area >= MinCellArea)) return;

        _active.Clear();
        for (int i = 0; i < sites.Count; i++)
            if (float.IsFinite(sites[i].X) && float.IsFinite(sites[i].Y) && !_active.Contains(sites[i])) _active.Add(sites[i]);
        int repeated = sites.Count - _active.Count, slivers = 0;

        bool byDefinition = false;
        while (true)
        {
            bool byDiagram = !byDefinition && TryDiagram();
            ClipActive(outline, byDiagram);
            int removed = RemoveSlivers();
            if (removed > 0) { slivers += removed; continue; }
            // Every clip line bounds the true cell, so a missing neighbour can only make cells overlap: too much area.
            if (byDiagram && !Covers(area, DiagramTolerance)) { byDefinition = true; continue; }
            byDefinition |= !byDiagram;
            break;
        }

        bool whole = !Covers(area, CoverTolerance);
        if (whole) WholeOutline(outline);
        if (repeated > 0 || slivers > 0 || byDefinition || whole)
            Log.Info($"Glass break with {sites.Count} sites ({repeated} repeated, {slivers} with only a sliver of the pane" +
                     $"{(byDefinition ? ", cut site by site" : "")}{(whole ? ", uncovered: kept whole" : "")}) gives {_cellCount} shards.");
    }

    /// <summary>Relative area error above which the diagram's cells are distrusted and rebuilt site by site.</summary>
    const double DiagramTolerance = 1e-9;

    /// <summary>Relative area error above which the shards are not trusted to tile the outline at all.</summary>
    const double CoverTolerance = 1e-7;

    bool TryDiagram()
    {
        if (_active.Count < 3) return false;
        try
        {
            _calculator.CalculateDiagram(_active, ref _diagram);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
        // Sites on one line have no triangles; a site left out of every triangle has no cell to walk.
        var tris = _diagram!.Triangulation.Triangles;
        for (int s = 0; s < _active.Count; s++)
            if (!tris.Contains(s)) return false;
        return true;
    }

    void ClipActive(IReadOnlyList<Vector2> outline, bool byDiagram)
    {
        _cellCount = 0;
        _exactArea = 0;
        _sliver.Clear();
        for (int s = 0; s < _active.Count; s++)
        {
            if (byDiagram) _clipper.ClipSite(_diagram!, outline, s, ref _clipped);
            else _clipper.ClipToAllSites(outline, _active, s, _clipped ??= new List<Vector2>());
            bool touched = _clipped!.Count > 0;
            Outline.RemoveDuplicates(_clipped);
            double cellArea = _clipped.Count < 3 ? 0 : Math.Abs(Geometry2D.SignedArea(_clipped));
            if (cellArea < MinCellArea)
            {
                _sliver.Add(touched && _active.Count > 1);
                continue;
            }
            _sliver.Add(false);
            _exactArea += _clipper.LastArea;
            if (_cellCount == _cells.Count) _cells.Add(new List<Vector2>(16));
            var cell = _cells[_cellCount++];
            cell.Clear();
            cell.AddRange(_clipped);
            if (Geometry2D.SignedArea(cell) < 0) cell.Reverse();
        }
    }

    /// <summary>Drops the sites whose cells were too thin to keep, so their neighbours take the area; returns how many.</summary>
    int RemoveSlivers()
    {
        int removed = 0;
        for (int s = _sliver.Count - 1; s >= 0; s--)
        {
            if (!_sliver[s]) continue;
            _active.RemoveAt(s);
            removed++;
        }
        return removed;
    }

    // Judged on the cells before rounding: the rounded corners alone move a shard's area by about 1e-7 of the
    // pane, while a missing neighbour or a lost cell moves it by far more.
    bool Covers(double area, double tolerance) => Math.Abs(_exactArea - area) <= tolerance * area;

    void WholeOutline(IReadOnlyList<Vector2> outline)
    {
        if (_cells.Count == 0) _cells.Add(new List<Vector2>(16));
        var cell = _cells[0];
        cell.Clear();
        for (int i = 0; i < outline.Count; i++) cell.Add(outline[i]);
        Outline.RemoveDuplicates(cell);
        if (Geometry2D.SignedArea(cell) < 0) cell.Reverse();
        _cellCount = 1;
    }
}
