/*
 * Fetches icon pictures through the icon cache, falling back to a web request and saving only
 * bytes that decode. TakeAddress starts GetAddPackage, which ends in Display or leaves the icon
 * without a picture. ManageswitchController starts temporaryload_icon, which hands its sprite to
 * the child, sets isNicon and starts a slide that is already due. A failed next icon goes back to
 * ManageswitchController for another candidate, while a failed first icon is not retried here.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Engine.Web;

namespace Skyweb.Game.Promo;

// The two picture loads: the first icon, shown on the object, and the next one, kept in the child.
public partial class MiniADdIcon_script
{
    private const string FirstIconError = "this run";

    private IEnumerator<Wait> GetAddPackage()
    {
        if (!IconCache.TryPath(Runtime.DataPath, tempaddpackage, out var path))
        {
            Object.SetActive(false);
            yield break;
        }
        // A cached file that does not decode gives null and falls through to the download, whose
        // bytes are then written to the same path.
        var texture = IconCache.Exists(path) ? IconCache.Decode(IconCache.Read(path), tempaddpackage) : null;
        if (texture == null)
        {
            var request = WebRequests.Of(Runtime).Get(Runtime, url, LoadAdIcon.PictureLimits);
            yield return Wait.For(request);
            if (request.Error != null)
            {
                Log.Write(FirstIconError);
                Object.SetActive(false);
                yield break;
            }
            texture = IconCache.Decode(request.Bytes, tempaddpackage);
            // A picture that does not decode is neither kept nor shown: the icon stays hidden.
            if (texture == null)
                yield break;
            IconCache.Write(path, request.Bytes!);
        }
        Display(texture);
    }

    /// <summary>
    /// The mesh renderer takes precedence: an object that also has an image gets the texture on its
    /// material and no new sprite.
    /// </summary>
    private void Display(Texture2D texture)
    {
        if (meshRenderer != null)
        {
            if (quadmesh != null)
                meshRenderer.Mesh = quadmesh;
            if (meshRenderer.Material != null)
            {
                meshRenderer.Material.MainTexture = texture;
                meshRenderer.Material.ShaderName = ShaderNames.Sprites;
            }
            ShowPicture(true);
        }
        else if (image != null)
        {
            tempaddsprite = MakeSprite(texture);
            image.Sprite = tempaddsprite;
            ShowPicture(true);
        }
    }

    private static Sprite MakeSprite(Texture2D texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, texture.Name);

    private IEnumerator<Wait> temporaryload_icon()
    {
        Texture2D? texture = null;
        if (IconCache.TryPath(Runtime.DataPath, switchtempaddpackage, out var path))
        {
            if (IconCache.Exists(path))
                texture = IconCache.Decode(IconCache.Read(path), switchtempaddpackage);
            if (texture == null)
            {
                var request = WebRequests.Of(Runtime).Get(Runtime, switchurl, LoadAdIcon.PictureLimits);
                yield return Wait.For(request);
                if (request.Error == null)
                {
                    texture = IconCache.Decode(request.Bytes, switchtempaddpackage);
                    if (texture != null)
                        IconCache.Write(path, request.Bytes!);
                }
            }
        }
        if (texture == null)
        {
            // Another candidate at once, as for a failed download; a frame between tries when no request was
            // made, so a list of unusable names cannot spin within one frame.
            yield return Wait.Frame;
            // This routine is still running, so its handle must be cleared first; otherwise the
            // guard in ManageswitchController would return at once and the search would end.
            loadingNext = null;
            ManageswitchController();
            yield break;
        }
        loadingNext = null;
        if (image != null)
        {
            switchtempaddsprite = MakeSprite(texture);
            var childImage = child?.GetComponent<Image>();
            if (childImage != null)
                childImage.Sprite = switchtempaddsprite;
        }
        // isTransicon means the switch timer fired before this picture was ready, so the slide
        // starts now instead of waiting for another timer.
        isNicon = true;
        if (isTransicon)
            switchicontransitionmanager();
    }
}
