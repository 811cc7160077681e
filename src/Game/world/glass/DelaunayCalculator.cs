using System.Numerics;

/// <summary>
/// Incremental Delaunay triangulation with a history of triangles for point location and edge flips to keep every
/// circumcircle empty. It starts from one triangle made of the lexicographically highest input point (largest y,
/// then largest x) and two symbolic points, −2 and −1, that lie outside everything: −1 far to the right and a little
/// below, −2 far to the left and a little above. Seen from either of them the input points appear in lexicographic
/// order, which is all the orientation tests need to know about them; the triangles that touch them are dropped at
/// the end. Reuse one calculator: its lists keep their capacity between calls.
/// </summary>
public class DelaunayCalculator
{
    const int Right = -1;   // symbolic point far to the right
    const int Left = -2;    // symbolic point far to the left

    struct Triangle
    {
        public int V0, V1, V2;          // counter-clockwise
        public int N0, N1, N2;          // neighbour across the edge opposite V0, V1, V2; −1 for none
        public int Child0, Child1, Child2, ChildCount;
    }

    readonly List<Vector2> _verts = new();
    Triangle[] _triangles = new Triangle[64];
    int _triangleCount;
    int _highest;
    readonly Stack<int> _toLegalise = new();

    /// <summary>Triangulates <paramref name="verts"/> into a new result.</summary>
    public DelaunayTriangulation CalculateTriangulation(IList<Vector2> verts)
    {
        DelaunayTriangulation? result = null;
        CalculateTriangulation(verts, ref result);
        return result!;
    }

    /// <summary>Triangulates <paramref name="verts"/> into <paramref name="result"/> (created when null, cleared otherwise).</summary>
    public void CalculateTriangulation(IList<Vector2> verts, ref DelaunayTriangulation? result)
    {
        ArgumentNullException.ThrowIfNull(verts, "points");
        if (verts.Count < 3) throw new ArgumentException("You need at least 3 points for a triangulation", "points");

        _verts.Clear();
        _highest = 0;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
                throw new ArgumentException($"Point {i} is not finite: {v}", "points");
            _verts.Add(v);
            if (Higher(i, _highest)) _highest = i;
        }

        _triangleCount = 0;
        AddTriangle(_highest, Left, Right, -1, -1, -1);
        for (int i = 0; i < _verts.Count; i++)
            if (i != _highest) Insert(i);

        result ??= new DelaunayTriangulation();
        result.Clear();
        result.Vertices.AddRange(_verts);
        for (int t = 0; t < _triangleCount; t++)
        {
            ref var tri = ref _triangles[t];
            if (tri.ChildCount == 0 && tri.V0 >= 0 && tri.V1 >= 0 && tri.V2 >= 0)
            {
                result.Triangles.Add(tri.V0);
                result.Triangles.Add(tri.V1);
                result.Triangles.Add(tri.V2);
            }
        }
    }

    /// <summary>Lexicographic order of input points: larger y first, then larger x.</summary>
    bool Higher(int a, int b)
    {
        Vector2 p = _verts[a], q = _verts[b];
        return p.Y > q.Y || (p.Y == q.Y && p.X > q.X);
    }

    /// <summary>Sign of the turn a → b → c, with the symbolic points placed as the class comment says.</summary>
    int Orient(int a, int b, int c)
    {
        int symbolic = (a < 0 ? 1 : 0) + (b < 0 ? 1 : 0) + (c < 0 ? 1 : 0);
        if (symbolic == 0)
        {
            double o = Geometry2D.Orient(_verts[a], _verts[b], _verts[c]);
            return o > 0 ? 1 : o < 0 ? -1 : 0;
        }
        // Rotate so that the symbolic point (or the pair) sits in a known place; rotation keeps the sign.
        while (!(symbolic == 2 ? c >= 0 : (a == Left || b == Right)))
            (a, b, c) = (b, c, a);
        if (symbolic == 2) return a == Left ? 1 : -1;   // the far pair: everything is left of −2 → −1
        if (a == Left) return Compare(c, b);            // −2, p, q: q left when it is higher than p
        return Compare(c, a);                           // p, −1, q: q left when it is higher than p
    }

    int Compare(int p, int q) => p == q ? 0 : Higher(p, q) ? 1 : Higher(q, p) ? -1 : 0;

    bool Contains(ref Triangle t, int p) =>
        Orient(t.V0, t.V1, p) >= 0 && Orient(t.V1, t.V2, p) >= 0 && Orient(t.V2, t.V0, p) >= 0;

    int AddTriangle(int v0, int v1, int v2, int n0, int n1, int n2)
    {
        if (_triangleCount == _triangles.Length) Array.Resize(ref _triangles, _triangles.Length * 2);
        _triangles[_triangleCount] = new Triangle { V0 = v0, V1 = v1, V2 = v2, N0 = n0, N1 = n1, N2 = n2 };
        return _triangleCount++;
    }

    void SetChildren(int t, int c0, int c1, int c2 = -1)
    {
        ref var tri = ref _triangles[t];
        tri.Child0 = c0;
        tri.Child1 = c1;
        tri.Child2 = c2;
        tri.ChildCount = c2 < 0 ? 2 : 3;
    }

    /// <summary>In <paramref name="t"/>, points the neighbour link that referred to <paramref name="from"/> at <paramref name="to"/>.</summary>
    void Relink(int t, int from, int to)
    {
        if (t < 0) return;
        ref var tri = ref _triangles[t];
        if (tri.N0 == from) tri.N0 = to;
        else if (tri.N1 == from) tri.N1 = to;
        else if (tri.N2 == from) tri.N2 = to;
    }

    /// <summary>The neighbour of <paramref name="t"/> across the edge a → b (or b → a).</summary>
    int NeighbourAcross(int t, int a, int b)
    {
        ref var tri = ref _triangles[t];
        if ((tri.V1 == a && tri.V2 == b) || (tri.V1 == b && tri.V2 == a)) return tri.N0;
        if ((tri.V2 == a && tri.V0 == b) || (tri.V2 == b && tri.V0 == a)) return tri.N1;
        return tri.N2;
    }

    int Locate(int p)
    {
        int t = 0;
        while (_triangles[t].ChildCount > 0)
        {
            ref var tri = ref _triangles[t];
            int next = -1;
            if (Contains(ref _triangles[tri.Child0], p)) next = tri.Child0;
            else if (Contains(ref _triangles[tri.Child1], p)) next = tri.Child1;
            else if (tri.ChildCount == 3 && Contains(ref _triangles[tri.Child2], p)) next = tri.Child2;
            if (next < 0) throw new InvalidOperationException($"Point {p} ({_verts[p]}) lies in none of the children of triangle {t}.");
            t = next;
        }
        return t;
    }

    void Insert(int p)
    {
        int t = Locate(p);
        var tri = _triangles[t];
        // A point equal to a corner adds nothing to the triangulation; it keeps its index but no triangle.
        if (Same(p, tri.V0) || Same(p, tri.V1) || Same(p, tri.V2)) return;

        // A point exactly on an edge splits the two triangles that share it into two each; a sliver of zero area
        // would otherwise be left behind.
        if (tri.V0 >= 0 && tri.V1 >= 0 && Orient(tri.V0, tri.V1, p) == 0) { SplitEdge(t, tri.V0, tri.V1, tri.V2, tri.N2, p); return; }
        if (tri.V1 >= 0 && tri.V2 >= 0 && Orient(tri.V1, tri.V2, p) == 0) { SplitEdge(t, tri.V1, tri.V2, tri.V0, tri.N0, p); return; }
        if (tri.V2 >= 0 && tri.V0 >= 0 && Orient(tri.V2, tri.V0, p) == 0) { SplitEdge(t, tri.V2, tri.V0, tri.V1, tri.N1, p); return; }

        int a = tri.V0, b = tri.V1, c = tri.V2;
        int t1 = _triangleCount, t2 = t1 + 1, t3 = t1 + 2;
        AddTriangle(p, a, b, tri.N2, t2, t3);
        AddTriangle(p, b, c, tri.N0, t3, t1);
        AddTriangle(p, c, a, tri.N1, t1, t2);
        Relink(tri.N2, t, t1);
        Relink(tri.N0, t, t2);
        Relink(tri.N1, t, t3);
        SetChildren(t, t1, t2, t3);
        _toLegalise.Push(t3);
        _toLegalise.Push(t2);
        _toLegalise.Push(t1);
        Legalise();
    }

    bool Same(int p, int v) => v >= 0 && _verts[p] == _verts[v];

    /// <summary>Inserts p on the edge a → b of triangle t (whose third corner is c) and of the neighbour n across it.</summary>
    void SplitEdge(int t, int a, int b, int c, int n, int p)
    {
        // n runs b → a → d.
        ref var nt = ref _triangles[n];
        int d = nt.V0 != a && nt.V0 != b ? nt.V0 : nt.V1 != a && nt.V1 != b ? nt.V1 : nt.V2;
        int tOppA = NeighbourAcross(t, b, c), tOppB = NeighbourAcross(t, c, a);
        int nOppB = NeighbourAcross(n, a, d), nOppA = NeighbourAcross(n, d, b);

        int t1 = _triangleCount, t2 = t1 + 1, t3 = t1 + 2, t4 = t1 + 3;
        AddTriangle(p, b, c, tOppA, t2, t4);
        AddTriangle(p, c, a, tOppB, t3, t1);
        AddTriangle(p, a, d, nOppB, t4, t2);
        AddTriangle(p, d, b, nOppA, t1, t3);
        Relink(tOppA, t, t1);
        Relink(tOppB, t, t2);
        Relink(nOppB, n, t3);
        Relink(nOppA, n, t4);
        SetChildren(t, t1, t2);
        SetChildren(n, t3, t4);
        _toLegalise.Push(t4);
        _toLegalise.Push(t3);
        _toLegalise.Push(t2);
        _toLegalise.Push(t1);
        Legalise();
    }

    /// <summary>
    /// Flips the edge opposite the new point (always V0) of each queued triangle while it is illegal, queueing the
    /// two triangles a flip creates.
    /// </summary>
    void Legalise()
    {
        while (_toLegalise.Count > 0)
        {
            int t = _toLegalise.Pop();
            var tri = _triangles[t];
            if (tri.ChildCount > 0 || tri.N0 < 0) continue;
            int n = tri.N0;
            int r = tri.V0, x = tri.V1, y = tri.V2;
            var nt = _triangles[n];
            int d = nt.V0 != x && nt.V0 != y ? nt.V0 : nt.V1 != x && nt.V1 != y ? nt.V1 : nt.V2;
            if (!IsIllegal(r, x, y, d)) continue;

            int outerXD = NeighbourAcross(n, x, d), outerDY = NeighbourAcross(n, d, y);
            int t1 = _triangleCount, t2 = t1 + 1;
            AddTriangle(r, x, d, outerXD, t2, tri.N2);
            AddTriangle(r, d, y, outerDY, tri.N1, t1);
            Relink(tri.N2, t, t1);
            Relink(tri.N1, t, t2);
            Relink(outerXD, n, t1);
            Relink(outerDY, n, t2);
            SetChildren(t, t1, t2);
            SetChildren(n, t1, t2);
            _toLegalise.Push(t2);
            _toLegalise.Push(t1);
        }
    }

    /// <summary>
    /// Whether the edge x–y shared by the new triangle r, x, y and its neighbour y, x, d must flip to r–d.
    /// Real points use the circle test. A symbolic point is outside every real circle, so an edge of real points
    /// facing one stays. An edge to a symbolic point flips whenever the flip is possible (both new triangles turn
    /// counter-clockwise): a circle through a point at infinity is the half-plane on its side, which is the same test.
    /// </summary>
    bool IsIllegal(int r, int x, int y, int d)
    {
        if (x >= 0 && y >= 0)
        {
            if (d < 0) return false;
            Vector2 pr = _verts[r], px = _verts[x], py = _verts[y], pd = _verts[d];
            return Geometry2D.InCircleStrict(pr.X, pr.Y, px.X, px.Y, py.X, py.Y, pd.X, pd.Y);
        }
        return Orient(r, x, d) > 0 && Orient(r, d, y) > 0;
    }
}
