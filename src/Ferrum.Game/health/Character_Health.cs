using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>
/// A character's hit points. Hits carry no amount: each one draws its damage here from a fixed range. For the
/// local player it also fills the health gauge and plays the suit's spoken damage report; below the death
/// threshold it tells its own object and the room that the character dies.
/// </summary>
public sealed class Character_Health : Component
{
    public const string PlayerTag = "Player";

    public int health = 100;
    public int _defautLowDamage = 10;
    public int _defautMaxDamage = 20;
    public int _defalutSmallLowDamage = 1;
    public int _defalutSmallMaxDamage = 10;
    public int _death = 1;
    public AudioClip? warning;
    public float warningDelay = 2;
    public int warnLevel = 2;
    public AudioClip? preAudio;
    public float preAudioDelay = 1;
    public List<AudioClip> damagePercentAudio = [];
    public float audioDelay = 4;
    public AudioSource? audioSC;
    public float defaultHealth;
    public bool death;

    /// <summary>Out of health, or marked dead by the character's event hub.</summary>
    public bool IsDead => death || health < _death;

    public override void OnCreate()
    {
        audioSC = GetComponent<AudioSource>();
        defaultHealth = health;
        death = false;
    }

    public IEnumerator OnHit() => Hit(_defautLowDamage, _defautMaxDamage);

    public IEnumerator OnSmallHit() => Hit(_defalutSmallLowDamage, _defalutSmallMaxDamage);

    public void OnDie() => death = true;

    /// <summary>
    /// The damage report line for the health left: one line per tenth lost, the last line while critical but alive;
    /// past the end of the list (no line) at none.
    /// </summary>
    public int ReportLevel()
    {
        var level = (int)MathF.Floor((defaultHealth - health) / defaultHealth * 10);
        if (health / defaultHealth < 0.1f && health >= _death)
        {
            level = damagePercentAudio.Count - 1;
        }

        return level;
    }

    private IEnumerator Hit(int low, int high)
    {
        var damage = Runtime.Random.Range(low, high);
        health = Math.Clamp(health - damage, 0, health);
        SendMessage("StopTalking");

        if (SceneObject.CompareTag(PlayerTag) && !death)
        {
            var level = ReportLevel();
            Health_Indicator.Instance?.Set(health / defaultHealth);
            if (audioSC is not null && level >= 0 && level < damagePercentAudio.Count)
            {
                // Reports run after the hit's own sounds, so each waits before it speaks; the death check below
                // therefore follows a critical report, while a killing hit has no line and dies at once.
                if (level >= damagePercentAudio.Count - warnLevel && warning is not null)
                {
                    audioSC.PlayOneShot(warning);
                    yield return Wait.Seconds(warningDelay);
                }
                else
                {
                    yield return Wait.Seconds(audioDelay);
                }

                if (preAudio is not null)
                {
                    audioSC.PlayOneShot(preAudio);
                    yield return Wait.Seconds(preAudioDelay);
                }

                audioSC.PlayOneShot(damagePercentAudio[level]);
            }
        }

        if (health < _death)
        {
            SendMessage("Die");
            CharacterManager.Instance?.SetTrigger("Die");
        }
    }
}
