using System.Buffers;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.Tutorial;

/// <summary>
/// Darkens the screen except the highlighted areas with a low-resolution mask (one texel per
/// <see cref="areaTextureReSize"/> × <see cref="areaTextureReSize"/> canvas units), drawn stretched with point
/// filtering. The texels are computed by a background job while a plain dark cover shows; the main thread polls it
/// and uploads the result. A newer <see cref="Setup"/> supersedes an older one still running: only the latest
/// request's mask is ever shown.
/// </summary>
public class TutorialAreaImage : Behaviour
{
    public const string TextureName = "tutorial/mask";

    public List<TutorialAreaImageData> imageData = new();
    public Color blackAreaColor = Color.Black;
    public int referenceResolutionWidth = 2400;
    public int referenceResolutionHeight = 1350;
    public int areaTextureReSize = 5;
    public TextureData? texture;

    /// <summary>The canvas the mask covers; its size in canvas units decides the texture's (480 × 270 at 16:9).</summary>
    public RectTransform? maskRoot;

    /// <summary>How a job is run: the host's background work by default; tests hold jobs back to finish them in any order.</summary>
    public Func<Action, Task>? runJob;

    private readonly List<Preparation> _pending = new();
    private long _latest;
    private (UiRect[] rects, EAnchorType anchor, TutorialAreaImageData data)? _last;

    private sealed class Preparation
    {
        public long Id;
        public Task Task = Task.CompletedTask;
        public TutorialImageAreaJob Job = new();
        public TutorialAreaImageData Data = new();
        public CancellationTokenSource Cancel = new();
    }

    /// <summary>A preparation has been asked for and its mask is not shown yet.</summary>
    public bool IsPreparing => _pending.Any(p => p.Id == _latest);

    /// <summary>Shows <paramref name="areaRects"/> (canvas units, measured from <paramref name="anchorType"/>); returns at once.</summary>
    public void Setup(IReadOnlyList<UiRect> areaRects, EAnchorType anchorType, bool isRaycastTarget)
    {
        if (imageData.Count == 0) return;
        var data = imageData[0];
        foreach (var entry in imageData)
        {
            if (entry.anchorType == anchorType)
            {
                data = entry;
                if (entry.image is not null)
                {
                    entry.image.SceneObject.SetActive(true);
                    entry.image.RaycastTarget = isRaycastTarget;
                }
                if (entry.backgroundImage is not null)
                {
                    entry.backgroundImage.SceneObject.SetActive(true);
                    entry.backgroundImage.Color = blackAreaColor;
                    entry.backgroundImage.RaycastTarget = isRaycastTarget;
                }
                foreach (var extra in entry.additionalImages)
                {
                    extra.Color = blackAreaColor;
                    extra.RaycastTarget = isRaycastTarget;
                }
            }
            else
            {
                entry.image?.SceneObject.SetActive(false);
            }
        }
        StartPreparation(areaRects.ToArray(), anchorType, data);
    }

    /// <summary>Divides an area by <see cref="areaTextureReSize"/>; an anchor type outside the enumeration fails.</summary>
    public UiRect GetScaledRect(UiRect rect, EAnchorType anchorType)
    {
        if (anchorType is < EAnchorType.LeftDown or > EAnchorType.LeftUp)
            throw new ArgumentOutOfRangeException(nameof(anchorType), anchorType, null);
        float r = areaTextureReSize;
        return new UiRect(rect.X / r, rect.Y / r, rect.Width / r, rect.Height / r);
    }

    /// <summary>The canvas size in units the mask must cover; the reference size without a canvas.</summary>
    public Vector2 CoveredSize()
    {
        var size = maskRoot?.Rect.Size ?? Vector2.Zero;
        return size.X >= 1 && size.Y >= 1 ? size : new Vector2(referenceResolutionWidth, referenceResolutionHeight);
    }

    private void StartPreparation(UiRect[] areaRects, EAnchorType anchorType, TutorialAreaImageData data)
    {
        _last = (areaRects, anchorType, data);
        var id = ++_latest;
        // An older job still running is no longer wanted: let it stop early.
        foreach (var p in _pending) p.Cancel.Cancel();
        if (data.image is not null) data.image.Enabled = false;
        if (areaTextureReSize <= 0)
        {
            Logger.Error("The tutorial mask needs a positive texel size, got " + areaTextureReSize);
            return;
        }
        UiRect[] scaled;
        try
        {
            scaled = ArrayPool<UiRect>.Shared.Rent(Math.Max(1, areaRects.Length));
            for (var k = 0; k < areaRects.Length; k++) scaled[k] = GetScaledRect(areaRects[k], anchorType);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The preparation ends here: the plain dark cover stays.
            Logger.Error("Tutorial mask: " + e.Message);
            return;
        }

        var size = CoveredSize();
        var xCount = (int)MathF.Ceiling(size.X / areaTextureReSize - 0.001f);
        var yCount = (int)MathF.Ceiling(size.Y / areaTextureReSize - 0.001f);
        if (texture is null || texture.Width != xCount || texture.Height != yCount)
            texture = new TextureData(TextureName, xCount, yCount, new byte[xCount * yCount * 4], TextureFilter.Point);

        var job = new TutorialImageAreaJob
        {
            referenceResolutionWidth = xCount * areaTextureReSize,
            referenceResolutionHeight = yCount * areaTextureReSize,
            areaTextureReSize = areaTextureReSize,
            xCount = xCount,
            yCount = yCount,
            colors = ArrayPool<Color>.Shared.Rent(xCount * yCount),
            scaledRects = scaled,
            rectCount = areaRects.Length,
            anchorType = anchorType,
            blackAreaColor = blackAreaColor,
        };
        var prep = new Preparation { Id = id, Job = job, Data = data };
        var token = prep.Cancel.Token;
        prep.Task = runJob is { } run ? run(() => job.Execute(token)) : Host.GetService(_ => BackgroundWork.Pool).Run(() => job.Execute(token));
        _pending.Add(prep);
    }

    protected override void Update()
    {
        Poll();
        // The window changed its shape: the canvas and with it the mask's texel grid changed.
        if (_last is { } last && texture is not null && !IsPreparing)
        {
            var size = CoveredSize();
            if ((int)MathF.Ceiling(size.X / areaTextureReSize - 0.001f) != texture.Width
                || (int)MathF.Ceiling(size.Y / areaTextureReSize - 0.001f) != texture.Height)
                StartPreparation(last.rects, last.anchor, last.data);
        }
    }

    /// <summary>Finishes every job that is done: the latest one's mask is uploaded and shown, older ones are dropped.</summary>
    public void Poll()
    {
        for (var k = 0; k < _pending.Count; k++)
        {
            var p = _pending[k];
            if (!p.Task.IsCompleted) continue;
            _pending.RemoveAt(k--);
            if (p.Id == _latest && p.Task.IsCompletedSuccessfully && texture is not null
                && texture.Width == p.Job.xCount && texture.Height == p.Job.yCount)
            {
                Upload(p.Job, texture);
                if (p.Data.image is { } image)
                {
                    image.Texture = texture;
                    image.Enabled = true;
                }
                p.Data.backgroundImage?.SceneObject.SetActive(false);
            }
            else if (p.Task.IsFaulted)
            {
                Logger.Error("Tutorial mask: " + p.Task.Exception!.InnerException?.Message);
            }
            // Only now is the worker done with the buffers.
            ArrayPool<Color>.Shared.Return(p.Job.colors);
            ArrayPool<UiRect>.Shared.Return(p.Job.scaledRects);
            p.Cancel.Dispose();
        }
    }

    /// <summary>Writes the colours into the texture (its rows run from the top) and marks it for upload.</summary>
    private static void Upload(TutorialImageAreaJob job, TextureData tex)
    {
        var px = tex.Pixels;
        for (var j = 0; j < job.yCount; j++)
        {
            var dst = (job.yCount - 1 - j) * job.xCount * 4;
            var src = j * job.xCount;
            for (var i = 0; i < job.xCount; i++)
            {
                var c = job.colors[src + i];
                px[dst++] = ToByte(c.R);
                px[dst++] = ToByte(c.G);
                px[dst++] = ToByte(c.B);
                px[dst++] = ToByte(c.A);
            }
        }
        tex.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Whether texel (i, j) of the shown mask is a hole (transparent); j counts from the bottom.</summary>
    public bool IsHole(int i, int j) => texture is not null && texture.Pixels[((texture.Height - 1 - j) * texture.Width + i) * 4 + 3] == 0;

    protected override void OnDestroy()
    {
        foreach (var p in _pending) p.Cancel.Cancel();
    }
}
