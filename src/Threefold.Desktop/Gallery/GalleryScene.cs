using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;
using Threefold.Game.Content.Effects;
using Threefold.Game.Data;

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

    /// <summary>World size of one effect's square; the effects camera scales it to the panel.</summary>
    public const float EffectCell = 2.2f;

    // The panel's share of the window height: below the title, above the icon grid.
    private const float EffectPanelBottom = 0.27f;
    private const float EffectPanelTop = 0.93f;

    public static void Build(GameHost host)
    {
        var library = CharacterLibrary.Of(host);
        var data = library.Data;
        Threefold.Game.Rounds.RaceClassIcons.PaintAll(host, data);
        AbilityIcons.EnsureRegistered(host, data);
        var render = RenderScene.Of(host);
        render.AmbientColor = new Color(0.5f, 0.5f, 0.56f);

        var rows = data.Races.Count;
        var perRow = GameConstants.MainCharactersInRaceCount;
        var rowWidth = perRow * 3 * LookSpacing + (perRow - 1) * CharacterGap;
        var height = rows * RowHeight;

        // An orthographic camera from the front, so every figure is drawn at one size; the grid starts
        // at the left edge and below the title, effects and icons take the space to its right.
        var aspect = host.Screen.Width / (float)Math.Max(1, host.Screen.Height);
        var size = (height + 1.4f) / 2 / 0.93f;
        var camObj = new SceneObject("Gallery Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camObj.Transform.Position = new Vector3(size * aspect - 0.7f, size - 0.75f, -30);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(35, 25, 0);
        sun.AddComponent<Light>().Intensity = 0.8f;

        var canvas = UiFactory.Canvas("Gallery Canvas");
        var title = UiFactory.Text(canvas, "Title", $"Gallery — {data.Characters.Count} characters in three looks, effects and icons", 40);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -14), new Vector2(2200, 60));
        title.Alignment = TextAnchor.MiddleLeft;

        // Characters: one row per race, top to bottom in catalogue order; three looks side by side.
        var byRace = library.Templates.GroupBy(t => t.characterRace).ToList();
        for (var r = 0; r < byRace.Count; r++)
        {
            var y = height - (r + 1) * RowHeight;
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
                Label(canvas, $"<color={raceColour.ToHex()}>{chars[c].characterRace}</color> <color={clsColour.ToHex()}>{chars[c].characterClass}</color>",
                    new Vector3(x0 + LookSpacing, y - 0.22f, 0), 22);
            }
        }

        // Effects: every one plays, is removed, and plays again, in a grid far off to the side that a camera
        // of its own shows over the right of the window, smaller than the figures, so the whole set fits.
        var names = EffectLibrary.Names.OrderBy(n => n).ToList();
        var viewLeft = camObj.Transform.Position.X - size * aspect;
        var panelLeft = Math.Clamp((rowWidth + 0.6f - viewLeft) / (2 * size * aspect), 0.3f, 0.9f);
        var panel = new ViewportRect(panelLeft, EffectPanelBottom, 0.995f - panelLeft, EffectPanelTop - EffectPanelBottom);
        var panelAspect = panel.Width * aspect / panel.Height;
        // The column count that gives the largest square cells.
        var (columns, effectRows) = Enumerable.Range(1, Math.Max(1, names.Count))
            .Select(c => (c, r: (names.Count + c - 1) / c))
            .MaxBy(g => Math.Min(panelAspect / g.c, 1f / g.r));
        var cellShare = Math.Min(panelAspect / columns, 1f / effectRows);
        var fxCamObj = new SceneObject("Effects Camera");
        fxCamObj.Transform.Position = EffectsOrigin + new Vector3(0, 0, -30);
        var fxCam = fxCamObj.AddComponent<Camera>();
        fxCam.Orthographic = true;
        fxCam.OrthographicSize = EffectCell / cellShare / 2;
        fxCam.Rect = panel;
        fxCam.Depth = 1;
        fxCam.ClearFlags = CameraClearFlags.SolidColor;
        fxCam.BackgroundColor = EffectPanelColor;
        fxCam.CullingMask = 1 << EffectsLayer;
        cam.CullingMask = ~(1 << EffectsLayer);
        // Labels no wider than their cells on narrow windows.
        var cellPixels = cellShare * panel.Height * host.Screen.Height;
        var labelSize = Math.Min(17f, cellPixels / 7.5f / Math.Max(0.01f, canvas.ScaleFactor));
        for (var i = 0; i < names.Count; i++)
        {
            var centre = EffectsOrigin + new Vector3((i % columns - (columns - 1) / 2f) * EffectCell, ((effectRows - 1) / 2f - i / columns) * EffectCell, 0);
            var looper = new SceneObject("Effect " + names[i]) { Layer = EffectsLayer }.AddComponent<EffectLooper>();
            looper.Effect = names[i];
            looper.Transform.Position = centre - new Vector3(0, 0.3f, 0);
            looper.Delay = i * 0.03f;
            Label(canvas, names[i], centre - new Vector3(0, 0.85f, 0), labelSize, fxCam);
        }

        // Icons: races, classes, then the abilities.
        var icons = TextureRegistry.Of(host);
        var iconRows = new List<List<string>>
        {
            data.Races.Select(e => e.Icon).Concat(data.Classes.Select(e => e.Icon)).Where(n => n is not null).Select(n => n!).ToList(),
        };
        var abilities = data.Characters.Select(e => e.SkillIcon).Where(n => n is not null).Select(n => n!).ToList();
        for (var i = 0; i < abilities.Count; i += 14) iconRows.Add(abilities.Skip(i).Take(14).ToList());
        for (var row = 0; row < iconRows.Count; row++)
            for (var i = 0; i < iconRows[row].Count; i++)
            {
                var name = iconRows[row][i];
                if (!icons.Contains(name)) continue;
                var img = UiFactory.Image(canvas, "Icon " + name, new Vector2(56, 56), Color.White, name);
                img.PreserveAspect = true;
                img.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24 - (iconRows[row].Count - 1 - i) * 60, 24 + (iconRows.Count - 1 - row) * 62), new Vector2(56, 56));
            }
    }

    private static void Label(Canvas canvas, string text, Vector3 world, float size, Camera? camera = null)
    {
        var t = UiFactory.Text(canvas, "Label", text, size);
        t.Bold = true;
        t.RectTransform.SizeDelta = new Vector2(400, size * 1.4f);
        var label = t.SceneObject.AddComponent<WorldLabel>();
        label.World = world;
        label.Camera = camera;
        t.SceneObject.AddComponent<Shadow>();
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
