using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// The creature's timed sequences as step functions of reusable sequences: a pooled creature restarts them
/// instead of making a new iterator each time it burns, cries or walks.
/// </summary>
public sealed partial class killer_bunny
{
    /// <summary>The burn: a wait of 0 s, 5 hit points off, a wait of 0.1 s, and round again until the creature has died.</summary>
    private bool BurnStep(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(0f);
        if (step == 0) return true;
        if (step % 2 == 1)
        {
            health -= 5;
            if (health < 0 && !already_died) dead();
            wait = Wait.ForSeconds(0.1f);
            return true;
        }
        return !already_died;
    }

    /// <summary>The target refresh: first the wait, then a refresh before every further wait, for as long as the registry is there.</summary>
    private bool TargetStep(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(0.1f);
        return step == 0 || RefreshTargets();
    }

    /// <summary>The walk variation: one upper-body variant drawn, held 0.411 s while walking.</summary>
    private bool CorpWalkStep(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(0f);
        switch (step)
        {
            case 0:
                return true;
            case 1:
                in_corp_walk_determining = true;
                int r = Engine.Random.Next(1, 4);
                SetParam("corp", r == 3 ? 1 : 0);
                if (!in_walk)
                {
                    // Stops itself through its handle; the flag stays set, so no further variant is drawn.
                    StopSequence(corp_walk_animation_r);
                    return false;
                }
                wait = Wait.ForSeconds(0.411f);
                return true;
            case 2:
                in_corp_walk_determining = false;
                return false;
            default:
                return false;
        }
    }

    /// <summary>The cry: a head pose, the open mouth and the cry sound, held 5.067 s, then the face at rest.</summary>
    private bool CryStep(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(0f);
        switch (step)
        {
            case 0:
                return true;
            case 1:
                if (already_died) return false;
                random_head_move = Engine.Random.Next(0, 4);
                SetParam("head", random_head_move == 0 ? 1 : random_head_move == 1 ? 2 : 3);
                SetParam("mouth", 1);
                SpawnCry();
                wait = Wait.ForSeconds(5.067f);
                return true;
            case 2:
                SetParam("head", 0);
                SetParam("mouth", 0);
                sound_next_ticks = Engine.Random.Next(200, 700);
                in_bunny_sound = false;
                return false;
            default:
                return false;
        }
    }
}
