using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// The creature's timed sequences written out as reusable steppers: a pooled creature restarts them instead of
/// making a new iterator each time it burns, cries or walks.
/// </summary>
public sealed partial class killer_bunny
{
    private sealed class BurnRoutine : IEnumerator<Wait>
    {
        private readonly killer_bunny b;
        private int step;
        private Wait current;
        public BurnRoutine(killer_bunny b) { this.b = b; }
        public void Restart() => step = 0;
        public Wait Current => current;
        object System.Collections.IEnumerator.Current => current;
        public bool MoveNext()
        {
            // A wait of 0 s, 5 hit points off, a wait of 0.1 s, and round again until the creature has died.
            switch (step)
            {
                case 0:
                    step = 1;
                    current = Wait.ForSeconds(0f);
                    return true;
                case 1:
                    b.health -= 5;
                    if (b.health < 0 && !b.already_died) b.dead();
                    step = 2;
                    current = Wait.ForSeconds(0.1f);
                    return true;
                default:
                    if (b.already_died) return false;
                    step = 1;
                    current = Wait.ForSeconds(0f);
                    return true;
            }
        }
        public void Reset() => step = 0;
        public void Dispose() { }
    }

    private sealed class TargetRoutine : IEnumerator<Wait>
    {
        private readonly killer_bunny b;
        private bool waited;
        public TargetRoutine(killer_bunny b) { this.b = b; }
        public void Restart() => waited = false;
        public Wait Current => Wait.ForSeconds(0.1f);
        object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext()
        {
            // First the wait, then a refresh before every further wait, for as long as the registry is there.
            if (!waited) { waited = true; return true; }
            return b.RefreshTargets();
        }
        public void Reset() => waited = false;
        public void Dispose() { }
    }

    private sealed class CorpWalkRoutine : IEnumerator<Wait>
    {
        private readonly killer_bunny b;
        private int step;
        private Wait current;
        public CorpWalkRoutine(killer_bunny b) { this.b = b; }
        public void Restart() => step = 0;
        public Wait Current => current;
        object System.Collections.IEnumerator.Current => current;
        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    current = Wait.ForSeconds(0f);
                    return true;
                case 1:
                    b.in_corp_walk_determining = true;
                    int r = b.Engine.Random.Next(1, 4);
                    b.SetParam("corp", r == 3 ? 1 : 0);
                    if (!b.in_walk)
                    {
                        // Stops itself through its handle; the flag stays set, so no further variant is drawn.
                        b.StopSequence(b.corp_walk_animation_r);
                        return false;
                    }
                    current = Wait.ForSeconds(0.411f);
                    return true;
                case 2:
                    b.in_corp_walk_determining = false;
                    return false;
                default:
                    return false;
            }
        }
        public void Reset() => step = 0;
        public void Dispose() { }
    }

    private sealed class CryRoutine : IEnumerator<Wait>
    {
        private readonly killer_bunny b;
        private int step;
        private Wait current;
        public CryRoutine(killer_bunny b) { this.b = b; }
        public void Restart() => step = 0;
        public Wait Current => current;
        object System.Collections.IEnumerator.Current => current;
        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    current = Wait.ForSeconds(0f);
                    return true;
                case 1:
                    if (b.already_died) return false;
                    b.random_head_move = b.Engine.Random.Next(0, 4);
                    b.SetParam("head", b.random_head_move == 0 ? 1 : b.random_head_move == 1 ? 2 : 3);
                    b.SetParam("mouth", 1);
                    b.SpawnCry();
                    current = Wait.ForSeconds(5.067f);
                    return true;
                case 2:
                    b.SetParam("head", 0);
                    b.SetParam("mouth", 0);
                    b.sound_next_ticks = b.Engine.Random.Next(200, 700);
                    b.in_bunny_sound = false;
                    return false;
                default:
                    return false;
            }
        }
        public void Reset() => step = 0;
        public void Dispose() { }
    }
}
