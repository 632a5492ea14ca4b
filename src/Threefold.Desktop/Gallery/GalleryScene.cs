using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Desktop.Gallery;

/// <summary>
/// The art side by side: every character of the catalogue in its three looks (a row per race), labelled
/// with race and class; the ability effects playing in turn; and the icon set.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    private const float LookSpacing = 0.9f;
    private const float CharacterGap = 0.55f;
    private const float RowHeight = 1.55f;

    public static readonly Color Background = new(0.16f, 0.18f, 0.24f);
    public static readonly Color EffectPanelColor = new(0.2f, 0.22f, 0.3f);

    /// <summary>The effects' own layer and place in the world, out of the figures' camera's sight.</summary>
    public const int EffectsLayer = 8;
    public static readonly Vector3 EffectsOrigin = new(1000, 0, 0);

    /// <summary>World size of the square an effect is fitted into; the effects camera scales it to the panel.</summary>
    public const float EffectCell = 2.6f;

    public static void Build(GameHost host)
    {
        var library = CharacterLibrary.Of(host);
        var data = library.Data;
        Threefold.Game.Rounds.RaceClassIcons.PaintAll(host, data);
        AbilityIcons.EnsureRegistered(host, data);
        var render = RenderScene.Of(host);
        render.AmbientColor = new Color(0.5f, 0.5f, 0.56f);
        var layout = new SceneObject("Gallery Layout").AddComponent<GalleryLayout>();

        var rows = data.Races.Count;
        var perRow = GameConstants.MainCharactersInRaceCount;
        layout.GridWidth = perRow * 3 * LookSpacing + (perRow - 1) * CharacterGap;
        layout.GridTop = rows * RowHeight - 0.3f;

        // An orthographic camera from the front, so every figure is drawn at one size.
        var camObj = new SceneObject("Gallery Camera") { Tag = Camera.MainCameraTag };
        var cam = layout.Figures = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(35, 25, 0);
        sun.AddComponent<Light>().Intensity = 0.8f;

        // The gallery places everything in window pixels itself, so its canvas is scaled by the layout.
        var canvas = layout.Canvas = UiFactory.Canvas("Gallery Canvas");
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var title = layout.Title = UiFactory.Text(canvas, "Title", $"Gallery — {data.Characters.Count} characters in three looks, effects and icons", 40);
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleLeft;

        // Characters: one row per race, top to bottom in catalogue order; three looks side by side.
        var byRace = library.Templates.GroupBy(t => t.characterRace).ToList();
        for (var r = 0; r < byRace.Count; r++)
        {
            var y = (rows - r - 1) * RowHeight;
            var raceEntry = data.Races.FirstOrDefault(e => e.Race == byRace[r].Key);
            var raceColour = raceEntry is not null && Color.TryParse(raceEntry.Color, out var rc) ? rc : Color.White;
            var chars = byRace[r].ToList();
            for (var c = 0; c < chars.Count; c++)
            {
                var x0 = c * (3 * LookSpacing + CharacterGap);
                for (var look = 0; look < 3; look++)
                {
                    var at = new Vector3(x0 + look * LookSpacing, y, 0);
                    var copy = host.Instantiate(chars[c].SceneObject);
                    copy.Transform.Position = at;
                    copy.Transform.EulerAngles = new Vector3(0, 180, 0);
                    copy.GetComponent<CharController>()?.ChangeSkin(look);
                }
                var cls = data.Classes.FirstOrDefault(e => e.Class == chars[c].characterClass);
                var clsColour = cls is not null && Color.TryParse(cls.Color, out var cc) ? cc : Color.White;
                // The names as the game writes them ("Sun Empire"), not the enumeration's ("SunEmpire").
                var raceName = Translations.Get(TermKeys.Name(chars[c].characterRace));
                var className = Translations.Get(TermKeys.Name(chars[c].characterClass));
                layout.FigureLabels.Add(Label(canvas, $"<color={raceColour.ToHex()}>{raceName}</color> <color={clsColour.ToHex()}>{className}</color>",
                    new Vector3(x0 + LookSpacing, y - 0.22f, 0), 22));
            }
        }

        // Effects: every one plays, is removed, and plays again, in a grid far off to the side that a camera
        // of its own shows in a panel beside the figures, smaller than them, so the whole set fits.
        var fxCamObj = new SceneObject("Effects Camera");
        fxCamObj.Transform.Position = EffectsOrigin + new Vector3(0, 0, -30);
        var fxCam = layout.Effects = fxCamObj.AddComponent<Camera>();
        fxCam.Orthographic = true;
        fxCam.Depth = 1;
        fxCam.ClearFlags = CameraClearFlags.SolidColor;
        fxCam.BackgroundColor = EffectPanelColor;
        fxCam.CullingMask = 1 << EffectsLayer;
        cam.CullingMask = ~(1 << EffectsLayer);
        var names = EffectLibrary.Names.OrderBy(n => n).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            var looper = new SceneObject("Effect " + names[i]) { Layer = EffectsLayer }.AddComponent<EffectLooper>();
            looper.Effect = names[i];
            looper.Delay = i * 0.03f;
            layout.EffectSpots.Add(looper);
            layout.EffectLabels.Add(Label(canvas, names[i], EffectsOrigin, 17, fxCam));
        }

        // Icons: races and classes, then the abilities on rows of their own.
        var icons = TextureRegistry.Of(host);
        var groups = new[]
        {
            data.Races.Select(e => e.Icon).Concat(data.Classes.Select(e => e.Icon)),
            data.Characters.Select(e => e.SkillIcon),
        };
        foreach (var group in groups)
        {
            var images = new List<Image>();
            foreach (var name in group)
            {
                if (name is null || !icons.Contains(name)) continue;
                var img = UiFactory.Image(canvas, "Icon " + name, new Vector2(56, 56), Color.White, name);
                img.PreserveAspect = true;
                images.Add(img);
            }
            layout.IconGroups.Add(images);
        }
        layout.Apply();
    }

    /// <summary>
    /// Shares the window between the figures, the effects panel and the icons, again whenever the window
    /// changes size: figures left at full height with the panel and icons to their right on wide windows;
    /// on narrower ones the figures shrink, the icons move under them and the panel takes the right side,
    /// whichever leaves the smallest of the three the largest.
    /// </summary>
    public sealed class GalleryLayout : Behaviour
    {
        public Camera Figures = null!;
        public Camera Effects = null!;
        public Canvas Canvas = null!;
        public Text Title = null!;
        public float GridWidth;
        public float GridTop;
        public readonly List<Text> FigureLabels = new();
        public readonly List<Behaviour> EffectSpots = new();
        public readonly List<Text> EffectLabels = new();
        public readonly List<List<Image>> IconGroups = new();

        // World extents of the figure grid beyond its figures' feet: half a figure to the left, labels below.
        private const float GridLeft = -0.45f;
        private const float GridBottom = -0.45f;

        // Effect names smaller than this many window pixels are hard to read on any window.
        private const float MinLabelPx = 11;
        private const float MinIconPx = 28;

        protected override void OnEnable() => Host.Screen.Resized += Apply;
        protected override void OnDisable() => Host.Screen.Resized -= Apply;

        /// <summary>Where the effects panel and the icon block lie, in window pixels (y up).</summary>
        public ScreenRect IconBlock { get; private set; }

        private readonly record struct Plan(float Score, float Scale, bool Stacked, ScreenRect Panel, ScreenRect Icons, float Pitch, int Columns, float LabelPx);

        public void Apply()
        {
            var w = (float)Math.Max(1, Host.Screen.Width);
            var h = (float)Math.Max(1, Host.Screen.Height);
            var u = Math.Min(h / 1080f, w / 1440f);
            var margin = 16 * u;
            var top = h - 64 * u;
            var gridHeight = GridTop - GridBottom;
            var fullScale = (top - margin) / gridHeight;

            // Label width per pixel of font size, for the longest effect name.
            var perPx = EffectLabels.Count == 0 ? 8 : EffectLabels.Max(t => t.PreferredWidth / Math.Max(1, t.FontSize));

            Plan best = default;
            for (var step = 0; step <= 30; step++)
            {
                var scale = fullScale * (1 - step * 0.02f);
                var figW = GridWidth * scale;
                var figH = gridHeight * scale;
                var right = margin + figW + 20 * u;
                if (right > w - margin - 40 * u) continue;
                foreach (var stacked in new[] { false, true })
                {
                    ScreenRect panel, block;
                    float pitch;
                    if (stacked)
                    {
                        var room = top - margin - figH - 12 * u;
                        pitch = IconPitch(figW, room, 62 * u, out var rowsH);
                        block = new ScreenRect(margin, margin, figW, rowsH);
                        panel = new ScreenRect(right, margin, w - margin - right, top - margin);
                    }
                    else
                    {
                        var colW = w - margin - right;
                        pitch = IconPitch(colW, (top - margin) * 0.4f, 46 * u, out var rowsH);
                        block = new ScreenRect(right, margin, colW, rowsH);
                        panel = new ScreenRect(right, margin + rowsH + 16 * u, colW, top - margin - rowsH - 16 * u);
                    }
                    if (pitch < MinIconPx || panel.Width <= 0 || panel.Height <= 0) continue;
                    var (cell, columns, labelPx) = EffectGrid(panel, perPx, u);
                    if (cell <= 0) continue;
                    // Scales from the largest down, so among plans where everything is big enough the figures' largest wins.
                    var score = Math.Min(1, Math.Min(Math.Min(scale / (60 * u), cell / (70 * u)), Math.Min(pitch / (34 * u), labelPx / (12 * u))));
                    if (score > best.Score) best = new Plan(score, scale, stacked, panel, block, pitch, columns, labelPx);
                }
            }
            if (best.Scale <= 0) best = new Plan(0, fullScale, false, new ScreenRect(w * 0.7f, margin, w * 0.3f - margin, top - margin), new ScreenRect(0, 0, 0, 0), 0, 1, 10 * u);

            Canvas.GetComponent<CanvasScaler>()!.ConstantScaleFactor = u;
            Canvas.Refresh();
            Title.FontSize = 40;
            Title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -14), new Vector2(w / u - 60, 60));

            // Figures: the grid's top left corner just under the title.
            var s = best.Scale;
            Figures.OrthographicSize = h / 2 / s;
            Figures.Transform.Position = new Vector3(GridLeft + (w / 2 - margin) / s, GridTop - (top - h / 2) / s, -30);
            var figureLabel = Math.Clamp(0.27f * s, 10, 26 * u) / u;
            foreach (var t in FigureLabels) Size(t, figureLabel);

            PlaceEffects(best, h);
            PlaceIcons(best, u);
            IconBlock = best.Icons;
        }

        /// <summary>The largest icon pitch (at most <paramref name="max"/>) whose rows fit the block; 0 when none does.</summary>
        private float IconPitch(float width, float height, float max, out float rowsHeight)
        {
            for (var pitch = max; pitch >= 18; pitch *= 0.95f)
            {
                var perRow = (int)(width / pitch);
                if (perRow < 1) continue;
                var rows = IconRows(perRow).Count;
                if (rows * pitch <= height)
                {
                    rowsHeight = rows * pitch;
                    return pitch;
                }
            }
            rowsHeight = 0;
            return 0;
        }

        /// <summary>The column count that gives the largest effects with labels that fit under them.</summary>
        private (float Cell, int Columns, float LabelPx) EffectGrid(ScreenRect panel, float perPx, float u)
        {
            var n = Math.Max(1, EffectSpots.Count);
            (float Cell, int Columns, float LabelPx) best = (0, 1, 0);
            for (var columns = 1; columns <= n; columns++)
            {
                var rows = (n + columns - 1) / columns;
                var cellW = panel.Width / columns;
                var labelPx = Math.Min(Math.Max(16 * u, MinLabelPx + 1), cellW * 0.92f / perPx);
                var cell = Math.Min(cellW, panel.Height / rows - labelPx * 1.4f);
                if (labelPx < MinLabelPx) continue;
                var score = Math.Min(cell / (70 * u), labelPx / MinLabelPx);
                if (score > Math.Min(best.Cell / (70 * u), best.LabelPx / MinLabelPx)) best = (cell, columns, labelPx);
            }
            return best;
        }

        private void PlaceEffects(Plan plan, float h)
        {
            var panel = plan.Panel;
            var w = Host.Screen.Width;
            Effects.Rect = new ViewportRect(panel.X / w, panel.Y / h, panel.Width / w, panel.Height / h);
            var n = EffectSpots.Count;
            var columns = Math.Max(1, plan.Columns);
            var rows = Math.Max(1, (n + columns - 1) / columns);
            var cellW = panel.Width / columns;
            var cellH = panel.Height / rows;
            var strip = plan.LabelPx * 1.4f;
            // Pixels per world unit: one effect square fills the cell above its label.
            var k = Math.Max(1e-3f, Math.Min(cellW, cellH - strip) / EffectCell);
            Effects.OrthographicSize = panel.Height / 2 / k;
            for (var i = 0; i < n; i++)
            {
                var col = i % columns;
                var row = i / columns;
                // Cell centre in panel pixels from the panel's centre, y up.
                var cx = (col + 0.5f) * cellW - panel.Width / 2;
                var cyTop = panel.Height / 2 - row * cellH;
                var effectCentre = cyTop - (cellH - strip) / 2;
                // Effects are drawn around a figure's feet, reaching higher than lower.
                EffectSpots[i].Transform.Position = EffectsOrigin + new Vector3(cx / k, effectCentre / k - EffectCell * 0.1f, 0);
                var label = EffectLabels[i];
                Size(label, plan.LabelPx / Canvas.ScaleFactor);
                label.GetComponent<WorldLabel>()!.World = EffectsOrigin + new Vector3(cx / k, (cyTop - cellH + strip / 2) / k, 0);
            }
        }

        private void PlaceIcons(Plan plan, float u)
        {
            var block = plan.Icons;
            var pitch = plan.Pitch;
            var perRow = Math.Max(1, (int)(block.Width / Math.Max(1, pitch)));
            var size = pitch * 0.9f / u;
            // As few columns as keep the row count, so the last row is not left nearly empty.
            var rows = IconRows(perRow);
            while (perRow > 1 && IconRows(perRow - 1).Count == rows.Count) rows = IconRows(--perRow);
            // Rows fill from the top of the block, centred under the panel beside the figures, flush left under them.
            var left = plan.Stacked ? block.X : block.X + (block.Width - perRow * pitch) / 2 + pitch * 0.05f;
            for (var r = 0; r < rows.Count; r++)
                for (var c = 0; c < rows[r].Count; c++)
                {
                    var x = left + c * pitch;
                    var y = block.Y + block.Height - (r + 1) * pitch;
                    rows[r][c].Enabled = pitch > 0;
                    rows[r][c].RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y) / u, new Vector2(size, size));
                }
        }

        /// <summary>
        /// The icons in rows of <paramref name="perRow"/>: each group starts a row of its own, unless that would
        /// leave a group's last row nearly empty, when they run on together.
        /// </summary>
        private List<List<Image>> IconRows(int perRow)
        {
            var widow = IconGroups.Any(g => g.Count % perRow is var rest && rest > 0 && rest < perRow / 3f);
            var groups = widow ? new List<List<Image>> { IconGroups.SelectMany(g => g).ToList() } : IconGroups;
            return groups.SelectMany(g => g.Chunk(perRow).Select(r => r.ToList())).ToList();
        }

        private static void Size(Text t, float size)
        {
            t.FontSize = size;
            t.RectTransform.SizeDelta = new Vector2(Math.Max(400, t.PreferredWidth + 8), size * 1.4f);
        }
    }

    private static Text Label(Canvas canvas, string text, Vector3 world, float size, Camera? camera = null)
    {
        var t = UiFactory.Text(canvas, "Label", text, size);
        t.Bold = true;
        t.RectTransform.SizeDelta = new Vector2(400, size * 1.4f);
        var label = t.SceneObject.AddComponent<WorldLabel>();
        label.World = world;
        label.Camera = camera;
        t.SceneObject.AddComponent<Shadow>();
        return t;
    }

    /// <summary>Keeps a label over a point of the world, as its camera (default the main one) sees it, as the window changes size.</summary>
    private sealed class WorldLabel : Behaviour
    {
        public Vector3 World;
        public Camera? Camera;

        protected override void LateUpdate()
        {
            if ((Camera ?? Camera.Main) is not { } cam || Transform is not RectTransform rt) return;
            var scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
            var s = cam.WorldToScreenPoint(World);
            rt.SetAnchors(Vector2.Zero);
            rt.AnchoredPosition = new Vector2(s.X, s.Y) / scale;
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    /// <summary>Plays a named effect, removes it after a while, and plays it again.</summary>
    private sealed class EffectLooper : Behaviour
    {
        public string Effect = "";
        public float Delay;
        public float Period = 2.2f;
        private float _next;

        protected override void Start() => _next = Delay;

        protected override void Update()
        {
            _next -= GameTime.DeltaTime;
            if (_next > 0) return;
            _next = Period;
            if (EffectLibrary.Template(Effect) is not { } template) return;
            var fx = Host.Instantiate(template);
            fx.Transform.Position = Transform.Position;
            SetLayer(fx.Transform, SceneObject.Layer);
            Host.Destroy(fx, Period * 0.95f);
        }
    }
}
