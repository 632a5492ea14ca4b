using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The portrait cameras of the character cards, one per card position, and the skin camera of the
/// reward window. Each portrait camera films a live character instance standing in front of it.
/// </summary>
public partial class HeroRenderController : Behaviour
{
    /// <summary>Drawing layer of the reward window's character.</summary>
    public const int SkinLayer = 9;

    /// <summary>Portrait camera n draws layer <see cref="PortraitLayerBase"/> + n.</summary>
    public const int PortraitLayerBase = 10;

    public List<RenderCharacterCamera> renderCameras = new();
    public SceneObject? skinCameraRoot;
    public Transform? skinPoint;

    /// <summary>The scene's controller; found when nothing registered yet.</summary>
    public static HeroRenderController? Of(GameHost host)
    {
        var reg = host.GetService(_ => new Registration());
        if (reg.Controller.Exists()) return reg.Controller;
        reg.Controller = host.Scene.FindObjectOfType<HeroRenderController>(true);
        return reg.Controller;
    }


    /// <summary>Layers that only the portrait and skin cameras draw.</summary>
    public int PrivateLayersMask
    {
        get
        {
            var mask = 1 << SkinLayer;
            for (var i = 0; i < renderCameras.Count; i++) mask |= 1 << (PortraitLayerBase + i);
            return mask;
        }
    }

    protected override void Awake()
    {
        Host.GetService(_ => new Registration()).Controller = this;
        foreach (var c in renderCameras) c.EnsureCamera();
        HideCharacters(false);
        skinCameraRoot?.SetActive(false);
    }

    protected override void Start()
    {
        // The board camera must not draw what the portrait cameras film.
        var main = Camera.Main;
        if (main is not null) main.CullingMask &= ~PrivateLayersMask;
    }

    /// <summary>Shows <paramref name="template"/> in portrait <paramref name="nm"/> and returns the instance shown.</summary>
    public CharController? SetupCharacter(int nm, CharController? template, bool isRandomCharacter) =>
        nm >= 0 && nm < renderCameras.Count ? renderCameras[nm].SetupCharacter(template, isRandomCharacter) : null;

    public void HideCharacters(bool isRandom)
    {
        foreach (var c in renderCameras) c.HideCharacter(isRandom);
    }

    /// <summary>Shows the catalogue character <paramref name="charId"/> in skin <paramref name="skinLvl"/> to the skin camera for <paramref name="lifetime"/> seconds.</summary>
    public CharController? SetupSkinCharacterRender(int charId, int skinLvl, float lifetime)
    {
        var list = GameController.Of(Host)?.characterList;
        if (list is null || charId < 1 || charId > list.Count || list[charId - 1] is not { } template) return null;
        var pos = skinPoint?.Position ?? Transform.Position;
        var rot = skinPoint?.Rotation ?? Transform.Rotation;
        var obj = Host.Instantiate(template.SceneObject, pos, rot);
        foreach (var a in obj.GetComponentsInChildren<Animator>(true)) a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var instance = obj.GetComponent<CharController>();
        instance?.ChangeSkin(skinLvl);
        RenderCharacterCamera.SetLayerRecursively(obj, SkinLayer);
        // Real time, like its animation: the reward is shown while the game may be paused.
        AsyncManager.ExecuteAtObject(() => Host.Destroy(obj), obj, lifetime);
        return instance;
    }

    public void SetupSkinRenderCamera(bool isActive) => skinCameraRoot?.SetActive(isActive);

    private sealed class Registration
    {
        public HeroRenderController? Controller;
    }
}
