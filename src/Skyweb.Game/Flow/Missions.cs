using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Flow;

/// <summary>Types a mission message onto the screen one character at a time.</summary>
public class Missions : Component
{
    /// <summary>The message being typed by <see cref="StartMissionMessage(float, string)"/>.</summary>
    public string mission1 = "";

    /// <summary>The message typed by <see cref="StartMissionMessage()"/>.</summary>
    public string mission2 = "Criminal is Breaking Out his Gang Members";

    /// <summary>Characters typed so far.</summary>
    public int l;

    public Text? missionTextMesh;

    /// <summary>Set once the message is fully typed; a pending typing step then ends without typing.</summary>
    public bool isMissionTyping;

    // Read by nothing.
    [CompatibilityOnly] public AudioClip? clip;
    [CompatibilityOnly] public AudioSource? audioSource;

    public void StartMissionMessage(float showtime, string str)
    {
        l = 0;
        mission1 = str;
        if (missionTextMesh != null)
        {
            missionTextMesh.Object.SetActive(true);
            missionTextMesh.Value = "";
        }
        isMissionTyping = false;
        StartRoutine(TypeStep(showtime, str));
    }

    /// <summary>Goes on typing <see cref="mission2"/> from character <see cref="l"/> after what is shown.</summary>
    public void StartMissionMessage()
    {
        missionTextMesh?.Object.SetActive(true);
        isMissionTyping = false;
        StartRoutine(TypeSecondStep());
    }

    // One character per routine; each step starts the next. A message started while another is still
    // typing restarts the count, and the older chain types into the same text until its own length ends it.
    private IEnumerator<Wait> TypeStep(float t, string str)
    {
        if (isMissionTyping)
            yield break;
        yield return Wait.Seconds(t);
        if (l < str.Length)
        {
            // An older, longer message's chain must not read past the end of the new one.
            if (l >= mission1.Length)
                yield break;
            Append(mission1[l]);
            l++;
        }
        else
            isMissionTyping = true;
        StartRoutine(TypeStep(t, str));
    }

    private IEnumerator<Wait> TypeSecondStep()
    {
        if (isMissionTyping)
            yield break;
        yield return Wait.Seconds(0.1);
        if (l < mission2.Length)
        {
            Append(mission2[l]);
            l++;
        }
        else
            isMissionTyping = true;
        StartRoutine(TypeSecondStep());
    }

    private void Append(char c)
    {
        if (missionTextMesh != null)
            missionTextMesh.Value += c;
    }
}
