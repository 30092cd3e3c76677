using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.GameServices;
using Saddlebound.Platform;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Replays;

/// <summary>
/// Plays the village's whole quest line from a new hero's first screen as a new player would, through input alone:
/// it looks at the world to decide which keys to press (where the knight stands, where the villager is, what is in
/// the way, what the screen shows) and never moves, sets or calls anything in the game. A walk is planned round
/// everything solid, then steered with the camera turned by J and L and W held, the knight let go of W a little
/// over two metres before the one he is to talk to; then E, the responses clicked by their text, the rewards taken.
/// </summary>
internal sealed class QuestLinePlayer(HeadlessHost host)
{
    /// <summary>Metres off the person's middle where the player lets go of W; the plan ends this far plus a little.</summary>
    private const float StopAt = 2.6f, PlanTo = 3.6f;

    /// <summary>Metres of the planning grid's cells, and the room it keeps round the walk's two ends.</summary>
    private const float Cell = 0.5f, Margin = 20f;

    /// <summary>Degrees the camera may be off the way before W is let go to turn on the spot.</summary>
    private const float TurnOnTheSpot = 35f, Aimed = 3f;

    /// <summary>Where the knight must also fit round a place on the way, so a walk never grazes a wall or a fence post.</summary>
    private static readonly Vector3[] Room = [Vector3.Zero, new(0.35f, 0, 0), new(-0.35f, 0, 0), new(0, 0, 0.35f), new(0, 0, -0.35f)];

    private Scene Scene => host.Scene;

    private GameWorld World => host.Session.World;

    private InputState Input => host.Scene.Input;

    /// <summary>The whole line, from the hero menu to the quit's save.</summary>
    public void Play()
    {
        host.Step(2);
        // A look drawn at random: the saved game then holds one of the run's random draws.
        host.Click("RandomiseButton");
        host.Click("StartButton");
        host.Step(30);

        Talk("Wieslawa");
        Say("How can I serve the village?");
        Say("I will help them.");
        Finish();

        Talk("Halina");
        Say("The hearth is cold. Can I help?");
        Say("I will bring the logs.");
        Finish();
        Talk("Woodpile");
        Say("Take an armful for Halina.");
        Finish();
        Talk("Halina");
        Say("Here are your logs.");
        TakeReward(twice: true);
        Finish();

        Talk("Marta");
        Say("You look troubled, Marta.");
        Say("I will fetch it for you.");
        Finish();
        Talk("Marta's Basket");
        Say("Take it back to Marta.");
        Finish();
        Talk("Marta");
        Say("Here is your basket.");
        TakeReward(twice: false);
        Finish();

        Talk("Jadwiga");
        Say("Is something wrong with it?");
        Say("I will ask Dorota.");
        Finish();
        Talk("Dorota");
        Say("Jadwiga needs a new rope for the well.");
        Finish();
        Talk("Jadwiga");
        Say("Dorota made you a new rope.");
        TakeReward(twice: false);
        // Her thanks follow the reward, in a conversation of their own.
        host.Click("DialogueContinue");
        host.Step(2);
        Say("Thank you, Jadwiga. It is cold and sweet.");
        Finish();

        Talk("Zofia");
        Say("Can I help?");
        Say("Gladly.");
        Finish();
        Talk("Well");
        Say("Draw a bucket of water for Zofia.");
        Finish();
        Talk("Zofia");
        Say("Here is your water.");
        TakeReward(twice: false);
        Finish();
        // The beans want water again: the garden is a quest taken again.
        Talk("Zofia");
        Say("Do the beans need more water?");
        Finish();
        Talk("Well");
        Say("Draw a bucket of water for Zofia.");
        Finish();
        Talk("Zofia");
        Say("Here is your water.");
        TakeReward(twice: false);
        Finish();

        Talk("Ewa");
        Say("Do you need anything?");
        Say("I will ask her.");
        Finish();
        Talk("Marta");
        Say("Ewa sends me for a few sprigs of yarrow.");
        Finish();
        Talk("Ewa");
        Say("Marta's yarrow, with her greetings.");
        TakeReward(twice: false);
        Finish();

        Talk("Wieslawa");
        Say("Halina, Jadwiga and Marta are glad of me now.");
        TakeReward(twice: false);
        Finish();
        host.Step(30);
    }

    private SceneObject Target(string name) =>
        Scene.Find(name) ?? Scene.Find("Village")?.Find(name) ?? throw new InvalidOperationException($"No '{name}' in the world.");

    /// <summary>Walks up to someone (or something) and presses E.</summary>
    private void Talk(string name)
    {
        var target = Target(name);
        WalkUpTo(target);
        var selected = World.Player.GetComponent<ProximitySelector>()!.CurrentUsable;
        if (selected?.GameObject != target)
            throw new InvalidOperationException($"Walked up to {name}, the knight has {selected?.GameObject.Name ?? "nothing"} in front.");
        host.Press(Key.E);
        host.Step(2);
        if (!World.Dialogue.IsConversationActive) throw new InvalidOperationException($"Talking to {name} started no conversation.");
    }

    private Vector3 Knight => World.Player.Transform.Position;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Follows a planned way to a few metres off the target, then walks straight at it and lets go.</summary>
    private void WalkUpTo(SceneObject target)
    {
        var centre = target.Transform.Position;
        for (int attempt = 0; attempt < 4 && Flat(Knight, centre) > PlanTo; attempt++)
        {
            var way = Plan(Knight, centre);
            if (FollowWay(way, centre)) break;
        }
        // The last steps straight at her, the camera (and so the knight) turned to her.
        for (int frame = 0; frame < 60 * 20 && Flat(Knight, centre) > StopAt; frame++) SteerTowards(centre, walk: true);
        Release();
        host.Step(20);
        for (int frame = 0; frame < 120 && MathF.Abs(OffBy(centre)) > Aimed; frame++) SteerTowards(centre, walk: false);
        Release();
        host.Step(5);
    }

    /// <summary>Steers along the corners of a way; false when the knight got stuck and the way is to be planned again.</summary>
    private bool FollowWay(List<Vector3> way, Vector3 centre)
    {
        int next = 0, stuckFrames = 0;
        var last = Knight;
        while (next < way.Count)
        {
            if (Flat(Knight, centre) <= PlanTo) break;
            if (Flat(Knight, way[next]) < 0.6f)
            {
                next++;
                continue;
            }
            SteerTowards(way[next], walk: true);
            if (++stuckFrames >= 90)
            {
                if (Flat(Knight, last) < 0.5f)
                {
                    Release();
                    return false;
                }
                stuckFrames = 0;
                last = Knight;
            }
        }
        Release();
        return true;
    }

    /// <summary>Degrees the camera must turn to look at <paramref name="point"/> (positive: to the left, as J turns it).</summary>
    private float OffBy(Vector3 point)
    {
        var knight = Knight;
        float wanted = MathF.Atan2(point.X - knight.X, point.Z - knight.Z) * 180f / MathF.PI;
        return ThirdPersonCamera.AngleBetween(World.Camera.Yaw, wanted);
    }

    /// <summary>One frame of steering: J or L held while the camera is off the point, W while it is near enough on it.</summary>
    private void SteerTowards(Vector3 point, bool walk)
    {
        float off = OffBy(point);
        Input.SetKey(ThirdPersonCamera.TurnLeftKey, off > Aimed);
        Input.SetKey(ThirdPersonCamera.TurnRightKey, off < -Aimed);
        Input.SetKey(Key.W, walk && MathF.Abs(off) < TurnOnTheSpot);
        host.Step();
    }

    private void Release()
    {
        Input.SetKey(Key.W, false);
        Input.SetKey(ThirdPersonCamera.TurnLeftKey, false);
        Input.SetKey(ThirdPersonCamera.TurnRightKey, false);
        host.Step();
    }

    /// <summary>
    /// A way from <paramref name="from"/> to within a few metres of <paramref name="to"/> over a grid of places the
    /// knight could stand (with room to spare, and off harmful ground), shortened to the corners that matter.
    /// </summary>
    private List<Vector3> Plan(Vector3 from, Vector3 to)
    {
        var body = World.Player.GetComponent<KinematicBody>()!;
        var harm = Scene.Roots.SelectMany(r => r.GetComponentsInChildren<HarmfulGround>(includeInactive: true)).ToList();
        float minX = MathF.Min(from.X, to.X) - Margin, minZ = MathF.Min(from.Z, to.Z) - Margin;
        int width = (int)((MathF.Abs(from.X - to.X) + 2 * Margin) / Cell) + 1;
        int depth = (int)((MathF.Abs(from.Z - to.Z) + 2 * Margin) / Cell) + 1;
        Vector3 At(int i, int j) { float x = minX + i * Cell, z = minZ + j * Cell; return new Vector3(x, body.GroundHeightAt(x, z), z); }
        var known = new Dictionary<int, bool>();
        bool Free(Vector3 p)
        {
            foreach (var h in harm)
                if (Flat(p, h.Transform.Position) < h.radius + 1) return false;
            foreach (var offset in Room)
            {
                var q = p + offset;
                if (!body.IsFreeAt(q with { Y = body.GroundHeightAt(q.X, q.Z) })) return false;
            }
            return true;
        }
        bool FreeCell(int i, int j)
        {
            if (i < 0 || j < 0 || i >= width || j >= depth) return false;
            int key = j * width + i;
            if (!known.TryGetValue(key, out bool free)) known[key] = free = Free(At(i, j));
            return free;
        }
        int si = (int)MathF.Round((from.X - minX) / Cell), sj = (int)MathF.Round((from.Z - minZ) / Cell);
        var cameFrom = new Dictionary<int, int>();
        var cost = new Dictionary<int, float> { [sj * width + si] = 0 };
        var open = new PriorityQueue<int, float>();
        open.Enqueue(sj * width + si, 0);
        int goal = -1;
        while (open.TryDequeue(out int current, out _))
        {
            int ci = current % width, cj = current / width;
            var here = At(ci, cj);
            if (Flat(here, to) <= PlanTo - 0.3f)
            {
                goal = current;
                break;
            }
            for (int di = -1; di <= 1; di++)
                for (int dj = -1; dj <= 1; dj++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (!FreeCell(ni, nj) || (di != 0 && dj != 0 && (!FreeCell(ci + di, cj) || !FreeCell(ci, cj + dj)))) continue;
                    int n = nj * width + ni;
                    float c = cost[current] + (di != 0 && dj != 0 ? 1.4142f : 1f) * Cell;
                    if (cost.TryGetValue(n, out float old) && old <= c) continue;
                    cost[n] = c;
                    cameFrom[n] = current;
                    open.Enqueue(n, c + Flat(At(ni, nj), to));
                }
        }
        if (goal < 0) throw new InvalidOperationException($"No way from {from} to {to}.");
        var cells = new List<Vector3>();
        for (int c = goal; c != sj * width + si; c = cameFrom[c]) cells.Add(At(c % width, c / width));
        cells.Reverse();
        // Only the corners: from each kept point, on to the farthest one in plain sight.
        var way = new List<Vector3>();
        var at = from;
        int index = 0;
        while (index < cells.Count)
        {
            int far = index;
            for (int k = cells.Count - 1; k > index; k--)
                if (Clear(at, cells[k])) { far = k; break; }
            way.Add(cells[far]);
            at = cells[far];
            index = far + 1;
        }
        return way;

        bool Clear(Vector3 a, Vector3 b)
        {
            float length = Flat(a, b);
            for (float d = 0; d <= length; d += Cell / 2)
            {
                var p = Vector3.Lerp(a, b, d / MathF.Max(length, 1e-3f));
                if (!Free(p)) return false;
            }
            return true;
        }
    }

    /// <summary>Clicks the response that reads <paramref name="text"/>.</summary>
    private void Say(string text)
    {
        for (int i = 1; i <= UIDialoguePanel.MaxResponses; i++)
        {
            if (!host.IsShown("Response" + i) || !host.Find<UiButton>("Response" + i).Text.EndsWith(text, StringComparison.Ordinal)) continue;
            host.Click("Response" + i);
            return;
        }
        throw new InvalidOperationException($"No response reads \"{text}\"; the panel says \"{host.LabelText("DialogueText")}\".");
    }

    /// <summary>Goes on through the lines until the conversation ends.</summary>
    private void Finish()
    {
        for (int i = 0; i < 10 && World.Dialogue.IsConversationActive; i++)
        {
            if (host.IsShown("DialogueContinue")) host.Click("DialogueContinue");
            else Say("Farewell.");
            host.Step(2);
        }
        if (World.Dialogue.IsConversationActive) throw new InvalidOperationException("The conversation did not end.");
    }

    private bool RewardShown => World.Screens.ActiveScreen == typeof(UIQuestRewardScreen);

    /// <summary>Waits for the reward screen and takes it with OK, or twice over after an advert.</summary>
    private void TakeReward(bool twice)
    {
        host.StepUntil(() => RewardShown, 400);
        if (twice)
        {
            var ads = Scene.FindComponent<AdsController>(includeInactive: true)!;
            host.StepUntil(() => ads.rewardedAdLoaded, 300);
            host.Click("RewardDoubleButton");
            host.StepUntil(() => !RewardShown, 400);
        }
        else host.Click("RewardOkButton");
    }
}
