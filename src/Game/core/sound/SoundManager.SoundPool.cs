public partial class SoundManager
{
    /// <summary>The players of one template: handed-out ones and free ones, oldest first.</summary>
    public class SoundPool
    {
        /// <summary>
        /// Shared by all pools, so clone names keep counting across templates, starting at "1".
        /// </summary>
        private static int count;
        private readonly SoundPlayer template;
        private readonly int soundTag;
        private readonly List<SoundPlayer> m_used = new();
        private readonly List<SoundPlayer> m_unUsed = new();

        public SoundPool(SoundPlayer template, int soundTag)
        {
            this.template = template;
            this.soundTag = soundTag;
        }

        /// <summary>Players handed out as managed players.</summary>
        public IReadOnlyList<SoundPlayer> Used => m_used;

        /// <summary>Free players, the one that went back longest ago first.</summary>
        public IReadOnlyList<SoundPlayer> Free => m_unUsed;

        /// <summary>
        /// Takes the player that has been free longest, or clones one. An unmanaged player is not
        /// entered in m_used, so SetMute, UpdateVolume and ShutDown pass it by.
        /// </summary>
        public SoundPlayer GetPlayer(bool managed, bool manualRecycle)
        {
            SoundPlayer player;
            if (m_unUsed.Count == 0) player = Create();
            else
            {
                player = m_unUsed[0];
                m_unUsed.RemoveAt(0);
            }
            player.manualRecycle = manualRecycle;
            if (managed) m_used.Add(player);
            return player;
        }

        public void UnusePlayer(SoundPlayer player)
        {
            m_used.Remove(player);
            // The check keeps a player that is returned twice from being listed, and later handed
            // out, twice.
            if (!m_unUsed.Contains(player)) m_unUsed.Add(player);
        }

        public void ShutDown()
        {
            for (var i = m_used.Count - 1; i >= 0; i--)
            {
                // Stopping one player may take others out of m_used. With three used, if the stop
                // at i = 2 empties the list, i = 1 and i = 0 are skipped.
                if (i >= m_used.Count) continue;
                var p = m_used[i];
                p.ShutDown(true);
                // Without a registered manager the player cannot go back by itself; move it here.
                UnusePlayer(p);
            }
        }

        public void SetMute(bool mute)
        {
            // Free players keep their old state, so SoundManager sets Mute again after taking one.
            foreach (var p in m_used) p.Mute = mute;
        }

        public void UpdateVolume(float volume)
        {
            foreach (var p in m_used) p.Volume = volume;
        }

        private SoundPlayer Create()
        {
            var go = Object.Instantiate(template.gameObject);
            count++;
            go.name = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var player = go.GetComponent<SoundPlayer>()!;
            player.Parent = template.transform.parent;
            // The tag is the pool's index in SoundManager, which uses it to return the player to
            // this pool.
            player.soundTag = soundTag;
            return player;
        }
    }
}
