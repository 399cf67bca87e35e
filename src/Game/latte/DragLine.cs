/*
 * Runs one tracing of a latte-art path, from laying out its points to pouring the result. init has
 * to come first: it clears the last trace, takes a path, places points, guides and pen, and starts
 * the looping hint. The drag then goes through onDragStart, OnDragMove and OnEndDrag, which read
 * the pen's position and report reached points to onTouchIndex. That method records them in
 * m_arrTouchIndex, drops m_bisAllRight on a break in the order, and judges the trace once as many
 * touches as points are recorded. A finished trace pulses the layer and pours, while one dropped
 * at its first point starts over on the same path.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.DragLineScreen;

namespace Crema.Game;

/// <summary>
/// The latte-art tracing: the player drags the pen through the pattern's points in order. All
/// positions are local to the layer, in trace units; the stream over the cup follows the pen.
/// </summary>
public sealed partial class DragLine : Component
{
    /// <summary>Half the side of the square around the pen in which a point counts as reached.</summary>
    public const float HitHalfSide = 50f;

    public static readonly Color GuideColor = Palette.Guide;
    public static readonly Color ErrorColor = Color.red;
    public const float GuideWidth = 40f;

    public Node m_tsfDrag = null!;
    public Node m_tsfItemTemplete = null!;
    public Node m_tsfLineTemplete = null!;
    /// <summary>
    /// Stays true while every recorded touch follows the one before it; once false, only init sets
    /// it back.
    /// </summary>
    public bool m_bisAllRight = true;
    /// <summary>
    /// Point indices in the order they were touched, so the last entry is where the loose end of
    /// the line starts.
    /// </summary>
    public List<int> m_arrTouchIndex = new();
    public bool m_bIsInit;
    /// <summary>
    /// The path being traced. Null means that the next init picks a new one; a retry leaves it set.
    /// </summary>
    public List<Vector3>? m_arrPoints;
    public List<LightItem> m_arrItems = new();
    /// <summary>
    /// Segments the player has drawn, kept apart from the guides in m_listLinesBg so that a wrong
    /// trace reddens only these.
    /// </summary>
    public List<Node> m_listLines = new();
    public Node? m_tsfTempLine;
    public List<Node> m_listLinesBg = new();
    public Node m_tsfNoticePart = null!;
    public Sequence? m_seqTweenNotice;

    /// <summary>The shaky art a wrong trace pours, made while its verdict pulses.</summary>
    private Task<Texture2D>? m_taskMessyArt;

    /// <summary>The widgets it drives, handed over by <see cref="DragLineScreen.Build"/>.</summary>
    public DragLineScreen.View? View { get; init; }

    /// <summary>
    /// Takes the nodes from the view before init can use them, and fails at once if the layer was
    /// made without one. The segment template stays hidden; copyLine shows its copies.
    /// </summary>
    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the tracing layer \"{Node.Path}\" has no view: it is made by DragLineScreen.Build");
        (m_tsfDrag, m_tsfItemTemplete, m_tsfLineTemplete, m_tsfNoticePart) = (v.Pen, v.Point, v.Segment, v.NoticePoint);
        m_tsfLineTemplete.SetActive(false);
    }

    private static GameMgr? mgr => G.inst.GameMgr;

    public void Reset() => init();

    public void init()
    {
        PlaceOverDrink(Node);

        // Point 0 is the template itself, which the next layout copies, so only the other points
        // are destroyed.
        foreach (var item in m_arrItems)
            if (item.Node != m_tsfItemTemplete) item.Node.Destroy();
        foreach (var line in m_listLines) line.Destroy();
        foreach (var line in m_listLinesBg) line.Destroy();
        m_arrItems.Clear();
        m_listLines.Clear();
        m_listLinesBg.Clear();
        m_arrTouchIndex.Clear();

        // The order matters: initDisplay needs the path, and the hint takes its place among the
        // siblings after the guides and pen are placed.
        getPoints();
        m_bisAllRight = true;
        initDisplay();
        startNoticeLine();
        mgr?.showNewFlow(false);
        m_bIsInit = true;
    }

    /// <summary>Chooses one of the picked pattern's three paths, unless one is kept from a retry.</summary>
    public void getPoints()
    {
        if (m_arrPoints != null) return;
        int f = mgr?.getDragFlowerId() ?? 1;
        // Each pattern owns three consecutive paths: pattern 1 has indices 0 to 2, pattern 2 has 3
        // to 5.
        int index = Rng.Range(0, 3) + 3 * f - 3;
        m_arrPoints = JsonHelper.drawLinePointsArr[index];
        Log.Debug("DragLine Id" + index);
    }

    public void initDisplay()
    {
        var points = m_arrPoints!;
        for (int i = 0; i < points.Count; i++)
        {
            var node = i == 0 ? m_tsfItemTemplete : Node.Instantiate(m_tsfItemTemplete, m_tsfItemTemplete.Parent);
            node.Name = Paths.Point(i);
            node.LocalScale = Vector3.One;
            var item = node.GetComponent<LightItem>()!;
            m_arrItems.Add(item);
            node.LocalPosition = points[i];
            item.isLight = false;
        }

        // The pen waits on the first point, slightly off the points' plane, and goes last among
        // its siblings so that it is drawn over them.
        m_tsfDrag.LocalPosition = new Vector3(points[0].X, points[0].Y, -0.1f);
        m_tsfDrag.SetAsLastSibling();
        m_tsfDrag.SetActive(true);
        var flower = JsonHelper.getFlowerDataById(mgr?.getDragFlowerId() ?? 1);
        var picture = m_tsfDrag.GetChild(0).GetComponent<Image>();
        if (picture != null) picture.Sprite = flower?.getSprite();
        showLineBg();
    }

    public void showLineBg()
    {
        for (int i = 1; i < m_arrItems.Count; i++)
        {
            var a = m_arrItems[i - 1].Node;
            var b = m_arrItems[i].Node;
            float d = Vector3.Distance(a.LocalPosition, b.LocalPosition);
            var line = copyLine(a, Paths.Guide(i));
            var image = line.GetComponent<Image>()!;
            image.Color = GuideColor;
            // Scales the border so that its X side comes to 20 units, half the line's width.
            image.BorderScale = 0.5f * GuideWidth / image.Border.X;
            line.SetSiblingIndex(1);
            line.Size = new Vector2(GuideWidth, d + GuideWidth);
            // The guide runs about half its width past both points. With points 160 apart it is
            // 200 long and the pivot is 21.5 / 200 = 0.1075, which leaves 21.5 units behind the
            // first point and 18.5 beyond the second.
            line.Pivot = new Vector2(0.5f, (GuideWidth * 0.5f + 1.5f) / (d + GuideWidth));
            // A second point straight above gives 90 + 270 = 360, no turn; one to the right gives
            // 270, a quarter turn clockwise.
            line.LocalEulerAngles = new Vector3(0, 0, angle(a.LocalPosition, b.LocalPosition));
            m_listLinesBg.Add(line);
        }
    }

    // A copy of the segment template starting on a point, shown.
    private Node copyLine(Node from, string name)
    {
        var line = Node.Instantiate(m_tsfLineTemplete, from.Parent);
        line.Name = name;
        line.Position = from.Position;
        line.LocalScale = Vector3.One;
        line.SetActive(true);
        return line;
    }

    // The segment's length runs along its local y, so it turns a quarter less than the direction.
    private static float angle(Vector3 a, Vector3 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI + 270f;

    /// <summary>
    /// Any running loop is stopped first, or two sequences would move the same marker.
    /// </summary>
    public void startNoticeLine()
    {
        stopNoticeLine();
        var marker = m_tsfNoticePart;
        var points = m_arrPoints!;
        marker.SetSiblingIndex(marker.Parent!.ChildCount - 2);
        marker.LocalScale = Vector3.One;
        marker.LocalPosition = points[0];
        marker.SetActive(true);

        var seq = Tweens.Sequence();
        // Every pass starts again from point 0 at full size.
        seq.AppendCallback(() =>
        {
            marker.LocalPosition = points[0];
            marker.LocalScale = Vector3.One;
        });
        // Time follows distance, so the marker keeps one speed on long and short segments: 250
        // units take 0.5 s.
        for (int i = 1; i < points.Count; i++)
            seq.Append(marker.MoveLocal(points[i], Vector3.Distance(points[i - 1], points[i]) / 500f).SetEase(Ease.Linear));
        seq.Append(marker.ScaleTo(Vector3.Zero, 1f));
        seq.SetLoops(-1, LoopType.Restart);
        m_seqTweenNotice = seq;
    }

    /// <summary>
    /// A null sequence means that no hint is running, so repeated calls do nothing.
    /// </summary>
    public void stopNoticeLine()
    {
        if (m_seqTweenNotice == null) return;
        m_seqTweenNotice.Kill();
        m_seqTweenNotice = null;
        m_tsfNoticePart.SetActive(false);
    }

    public void onDragStart()
    {
        updateGameNewFlowPos();
        // Lit before it is recorded, so that OnDragMove does not count the starting point again.
        m_arrItems[0].isLight = true;
        onTouchIndex(0);
        stopNoticeLine();
        mgr?.showNewFlow(true);
        TutorialHelper.inst.handleTraceDragBegin();
    }

    public void OnDragMove()
    {
        updateGameNewFlowPos();
        var pen = m_tsfDrag.LocalPosition;
        int index = -1;
        // The test is a square with its edges included: a point 50 across and 50 down from the pen
        // counts. If several unlit points are in reach in one move, all of them light up but only
        // the highest index is recorded.
        for (int i = 0; i < m_arrItems.Count; i++)
        {
            var item = m_arrItems[i];
            if (item.isLight) continue;
            var p = item.Node.LocalPosition;
            if (MathF.Abs(p.X - pen.X) <= HitHalfSide && MathF.Abs(p.Y - pen.Y) <= HitHalfSide)
            {
                item.isLight = true;
                index = i;
            }
        }
        if (index >= 0) onTouchIndex(index);
        // Comes after the touch so that the loose line starts from the newest point. If that touch
        // ended the trace, m_bIsInit is already false and the line stays hidden.
        showTempLine();
    }

    public void OnEndDrag()
    {
        int reached = m_arrTouchIndex.Count;
        // A complete trace in the right order was already judged in onTouchIndex and needs only
        // the hiding below. Of five points, letting go after the first repeats the path, while
        // letting go after three pours a wrong result.
        if (!m_bisAllRight || reached < m_arrItems.Count)
        {
            if (reached < 2) onResultErrorOld();
            else onResultError();
        }
        m_tsfTempLine?.SetActive(false);
        m_tsfDrag.SetActive(false);
    }

    public void onTouchIndex(int idx)
    {
        // The first touch has nothing to follow. Touching 0, 1, 3 fails at 3, since 2 was due.
        if (m_arrTouchIndex.Count > 0 && idx != m_arrTouchIndex[^1] + 1) m_bisAllRight = false;
        m_arrTouchIndex.Add(idx);
        G.inst.AudioMgr?.PlayOver(AudioMgr.name_ping);
        int c = m_arrTouchIndex.Count;
        // Joins the last two touches. On the first touch the start is -1 and nothing is drawn.
        showLineAt(c - 2, c - 1);
        if (c != m_arrItems.Count) return;

        if (m_bisAllRight) onResultOk();
        else onResultError();
        m_bIsInit = false;
        m_tsfLineTemplete.SetActive(false);
        m_tsfTempLine?.SetActive(false);
        m_tsfDrag.SetActive(false);
    }

    /// <summary>
    /// start and end are positions in m_arrTouchIndex, not point numbers, so the segment follows
    /// the path the player really took.
    /// </summary>
    public void showLineAt(int start, int end)
    {
        if (start < 0) return;
        var a = m_arrItems[m_arrTouchIndex[start]].Node;
        var b = m_arrItems[m_arrTouchIndex[end]].Node;
        float d = Vector3.Distance(a.LocalPosition, b.LocalPosition);
        float w = m_tsfLineTemplete.Size.X;
        var line = copyLine(a, Paths.Segment(m_listLines.Count + 1));
        line.Size = new Vector2(w + 5f, d + 5f);
        // Puts the pivot half a width from the lower end, on the first point: a width of 35 and a
        // distance of 195 give 20 / 200 = 0.1.
        line.Pivot = new Vector2(0.5f, (w + 5f) * 0.5f / (d + 5f));
        line.LocalEulerAngles = new Vector3(0, 0, angle(a.LocalPosition, b.LocalPosition));
        m_listLines.Add(line);
        // The pen in the player's hand stays over what it draws.
        m_tsfDrag.SetAsLastSibling();
    }

    public void showTempLine()
    {
        if (!m_bIsInit || m_arrTouchIndex.Count == 0) return;
        var a = m_arrItems[m_arrTouchIndex[^1]].Node;
        // Made once and reused, also across retries; it is in neither line list, so init does not
        // destroy it.
        if (m_tsfTempLine == null)
        {
            m_tsfTempLine = Node.Instantiate(m_tsfLineTemplete, a.Parent);
            m_tsfTempLine.Name = Paths.TempLine;
            m_tsfDrag.SetAsLastSibling();
        }
        var band = m_tsfTempLine;
        band.Position = a.Position;
        band.LocalScale = Vector3.One;
        band.SetActive(true);
        var from = a.LocalPosition;
        var pen = m_tsfDrag.LocalPosition;
        // The pen sits at another depth, so the point's depth is used to keep the length and turn
        // within the plane.
        var to = new Vector3(pen.X, pen.Y, from.Z);
        float w = band.Size.X, length = Vector3.Distance(from, to);
        // Its round end sits on the point, whatever the new length is.
        band.Pivot = new Vector2(0.5f, length > 0f ? w * 0.5f / length : 0.5f);
        band.Size = new Vector2(w, length);
        band.LocalEulerAngles = new Vector3(0, 0, angle(from, to));
    }

    /// <summary>The stream over the cup mirrors the pen's offset from the middle, reaching the rim at 320 units.</summary>
    public void updateGameNewFlowPos()
    {
        var pen = m_tsfDrag.LocalPosition;
        // Distance from the middle, capped so that a pen dragged further out leaves the stream at
        // its furthest reach. A pen halfway to the cap moves the stream half of StreamReach.
        float r = MathF.Min(MathF.Sqrt(pen.X * pen.X + pen.Y * pen.Y), Layout.StreamReachUnits);
        var away = new Vector3(-pen.X, 0f, -pen.Y);
        // Normalising a zero vector would give NaN, so a pen exactly in the middle gets no
        // direction.
        var direction = away == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(away);
        var position = new Vector3(CafeScene.FlowMilkRest.X, 0.45f, CafeScene.FlowMilkRest.Y) + direction * (Layout.StreamReach * r / Layout.StreamReachUnits);
        mgr?.setNewFlowPos(position);
    }

    public void onResultOk()
    {
        mgr?.setFlowerResultPathRIght(true);
        pulseAndFinish();
    }

    public void onResultError()
    {
        // Started now so that the pulse covers the work; pulseAndFinish reads Result, which waits
        // if it is not done. Without a texture no task is made and no shaky art is handed over.
        if (JsonHelper.getFlowerDataById(mgr?.getDragFlowerId() ?? 1)?.getTexture() is { } neat)
            m_taskMessyArt = MessyArt.Of(neat, World.Warmup);
        paintLinesRed();
        mgr?.setFlowerResultPathRIght(false);
        pulseAndFinish();
    }

    /// <summary>Let go before a second point: the same path again after a short pause.</summary>
    public void onResultErrorOld()
    {
        mgr?.showNewFlow(false);
        m_tsfDrag.SetActive(false);
        paintLinesRed();
        var layer = Node;
        float x = layer.LocalScale.X;
        // The scale runs from x to the same x, so nothing visibly changes: the tween serves as a
        // half-second pause that leaves the red line in view.
        Tweens.To(() => layer.LocalScale.X, v => layer.LocalScale = layer.LocalScale with { X = v }, x, 0.5f)
            .SetTarget(layer)
            .OnComplete(() =>
            {
                m_tsfDrag.SetActive(true);
                Tweens.Kill(m_tsfDrag);
                m_tsfDrag.LocalScale = Vector3.Zero;
                m_tsfDrag.ScaleTo(Vector3.One, 0.3f);
                // m_arrPoints is still set, so this lays out the same path, clears the red line
                // and puts the pen back on point 0 while it grows in.
                init();
                TutorialHelper.inst.handleTraceDragEnd();
            });
    }

    private void paintLinesRed()
    {
        foreach (var line in m_listLines) line.GetComponent<Image>()!.Color = ErrorColor;
    }

    // The layer swells and settles (1 s), then the art is poured.
    private void pulseAndFinish()
    {
        var layer = Node;
        // Kept so that the swell is relative to the layer's current scale; the second, reversed
        // loop brings it back there.
        var rest = layer.LocalScale;
        Tweens.To(() => layer.LocalScale, v => layer.LocalScale = v, rest * 1.2f, 0.5f)
            .SetEase(Ease.InCirc)
            .SetLoops(2, LoopType.Yoyo)
            .SetTarget(layer)
            .OnComplete(() =>
            {
                layer.SetActive(false);
                // A wrong trace pours the same pattern, shaky and smudged.
                if (m_taskMessyArt != null) mgr?.m_cupe?.onSelDragFlower(m_taskMessyArt.Result);
                // Cleared so that a later correct trace does not pour this shaky art.
                m_taskMessyArt = null;
                mgr?.doCoffeeFlower();
                TutorialHelper.inst.stepDragFlowerCompelte();
                // Lets the next init choose a path afresh.
                m_arrPoints = null;
            });
    }
}
