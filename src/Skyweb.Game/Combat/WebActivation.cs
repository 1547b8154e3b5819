using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Player;

namespace Skyweb.Game.Combat;

/// <summary>
/// On an enemy fighter that can be webbed: carries the body to the wall point, shows the web fixed to it,
/// and ends the slow motion and the camera shot; it also runs the backhand kill's shot, which has no web.
/// All delays are in game time, so they stretch while the game runs at half speed.
/// </summary>
public class WebActivation : Component
{
    /// <summary>The body stops this far off the wall, along the wall's normal.</summary>
    public const float WallGap = 0.2f;

    /// <summary>The wall move takes 1 / this seconds of game time.</summary>
    public const float FlightRate = 2f;

    public const float ShotTimeScale = 0.5f;

    /// <summary>Game seconds from the web showing to the end of the shot.</summary>
    public const float ShotEndAfter = 1f;

    /// <summary>Game seconds of the backhand kill's shot.</summary>
    public const float BackhandShotLength = 5f;

    public const float ShotDistance = 5f;
    public const float RestingDistance = 1f;
    public const float RestingRotationDamping = 3f;

    /// <summary>The web, a child of the body, hidden until it shows (optional).</summary>
    public SceneObject? Web;

    /// <summary>The shot's follow camera; every caller that passes one replaces it.</summary>
    public Transform? camera;

    /// <summary>Played on the body's audio source when the web shows (optional).</summary>
    public AudioClip? clip;

    /// <summary>A web kill with a wall point: carry the body to the wall, then show the web.</summary>
    public void CallStart(RaycastHit hitPoint, Transform? Cam)
    {
        if (Cam != null)
            camera = Cam;
        StartRoutine(MoveToWall(Transform.Position, hitPoint));
    }

    /// <summary>A web kill without a wall point: the web shows where the body lies.</summary>
    public void ActivateWebAfter(float time) => CallLater(nameof(AvtivateWeb), time);

    /// <summary>The backhand kill's shot of the flung body, from where <paramref name="Target"/> (the hero) stands.</summary>
    public void CallStartOne(Transform Target, Transform? Cam)
    {
        if (Cam != null)
            camera = Cam;
        // Without a camera there is no shot, and no slow motion that nothing would end.
        if (camera == null)
            return;
        camera.Object.SetActive(true);
        var follow = camera.Object.GetComponent<SmoothFollow>();
        if (follow != null)
            follow.target = Transform;
        Time.Scale = ShotTimeScale;
        StartShot(follow);
        camera.LocalPosition = Target.LocalPosition;
        camera.Rotation = Target.Rotation;
        camera.LookAt(Transform.Position);
        CallLater(nameof(TakeYourTimeOne), BackhandShotLength);
    }

    /// <summary>Shows the web now; the shot ends a second later.</summary>
    [MessageTarget]
    public void AvtivateWeb()
    {
        Web?.SetActive(true);
        var voice = GetComponent<AudioSource>();
        if (voice != null && clip != null)
            voice.PlayOneShot(clip);
        CallLater(nameof(TakeYourTime), ShotEndAfter);
    }

    /// <summary>End of a web shot; the component goes, the webbed body stays.</summary>
    [MessageTarget]
    public void TakeYourTime()
    {
        EndShot();
        Destroy(this);
    }

    /// <summary>End of the backhand shot; the component stays (the body goes with its object).</summary>
    [MessageTarget]
    public void TakeYourTimeOne() => EndShot();

    /// <summary>The follow camera's settings while a kill shot runs.</summary>
    public static void StartShot(SmoothFollow? follow)
    {
        if (follow == null)
            return;
        follow.distance = ShotDistance;
        follow.rotationDamping = 0f;
        follow.Mode = SmoothFollowUpdateMode.Fixed;
    }

    public IEnumerator<Wait> MoveToWall(Vector3 orgPos, RaycastHit dstPos)
    {
        var end = dstPos.Point + dstPos.Normal * WallGap;
        float t = 0f;
        while (t < 1f)
        {
            t += FlightRate * Time.DeltaTime;
            Transform.Position = Vector3.Lerp(orgPos, end, MathF.Min(t, 1f));
            yield return Wait.Frame;
        }
        if (Web != null)
        {
            var web = Web.Transform;
            web.LocalScale = new Vector3(3.65f);
            var at = web.LocalPosition;
            web.LocalPosition = new Vector3(at.X, at.Y + 0.71f, 0.16f);
            web.LocalEulerAngles = new Vector3(-1.196381f, 0f, 0f);
        }
        AvtivateWeb();
    }

    // Whatever set the scale in between, the end of a shot puts it back to 1.
    private void EndShot()
    {
        if (camera == null)
            return;
        Time.Scale = 1f;
        var follow = camera.Object.GetComponent<SmoothFollow>();
        if (follow != null)
        {
            follow.distance = RestingDistance;
            follow.rotationDamping = RestingRotationDamping;
            follow.Mode = SmoothFollowUpdateMode.Late;
        }
        camera.Object.SetActive(false);
    }
}
