/*
 * Writes the collected figures to a stream as one indented JSON object. WriteJson walks the shared
 * scenes list, and Write turns each set of percentiles into a nested object. The timings include
 * warm-up frames, while the steady and per-frame figures count only frames after it. Finish has to
 * run first, because closing the last visit is what adds its processor time and collections to the
 * record.
 */
using System.Text.Json;

namespace Skyweb.Desktop.Hosting.Stats;

internal sealed partial class FrameStats
{
    /// <summary>One object per scene, keyed by its name, in the order the run met them.</summary>
    public void WriteJson(Stream output)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var scene in scenes)
        {
            json.WriteStartObject(scene.Name);
            json.WriteNumber("frames", scene.Frames);
            Write(json, "frameMs", scene.FrameTimes());
            Write(json, "simulationMs", scene.SimulationTimes());
            Write(json, "drawMs", scene.DrawTimes());
            Write(json, "uiMs", scene.UiTimes());
            Write(json, "presentMs", scene.PresentTimes());
            json.WriteStartObject("collections");
            for (int g = 0; g < scene.Collections.Length; g++)
                json.WriteNumber("gen" + g, scene.Collections[g]);
            json.WriteEndObject();
            json.WriteNumber("steadyFrames", scene.SteadyFrames);
            json.WriteNumber("steadyMaxFrameMs", Math.Round(scene.SteadyMaxFrameMs, 4));
            json.WriteNumber("steadyFramesOver50Ms", scene.SteadyFramesOver50Ms);
            // Without a steady frame the average is 0, since 0/0 would give NaN, which the writer
            // refuses. 90 ms over 60 steady frames gives 1.5.
            json.WriteNumber("cpuMsPerFrame", scene.SteadyFrames == 0 ? 0 : Math.Round(scene.SteadyCpuMs / scene.SteadyFrames, 3));
            json.WriteNumber("bytesPerFrame", scene.SteadyFrames == 0 ? 0 : Math.Round((double)scene.SteadyBytes / scene.SteadyFrames, 1));
            json.WriteNumber("drawBytesPerFrame", scene.SteadyFrames == 0 ? 0 : Math.Round((double)scene.SteadyDrawBytes / scene.SteadyFrames, 1));
            // The pattern does not match a null Window, so both entries are then left out.
            if (Window is var (renderer, budget))
            {
                json.WriteString("renderer", renderer);
                json.WriteStartObject("budget");
                json.WriteNumber("msaa", budget.Msaa);
                json.WriteBoolean("depthPrepass", budget.DepthPrepass);
                json.WriteNumber("drawDistance", budget.DrawDistance);
                json.WriteBoolean("frustumCulling", budget.FrustumCulling);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// The percentiles come from the samples still kept, but max covers every frame of the scene,
    /// so it can exceed them all.
    /// </summary>
    private static void Write(Utf8JsonWriter json, string name, Percentiles p)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Math.Round(p.P50, 4));
        json.WriteNumber("p95", Math.Round(p.P95, 4));
        json.WriteNumber("p99", Math.Round(p.P99, 4));
        json.WriteNumber("max", Math.Round(p.Max, 4));
        json.WriteEndObject();
    }
}
