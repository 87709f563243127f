using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// The game booted into the main menu of the level scene with the default tables and the shipped templates, the
/// tutorial already behind the player unless told otherwise.
/// </summary>
internal sealed class LevelGame : GameWorld
{
    public LevelGame(bool tutorialDone = true, Action<PlayerGameState>? beforeStart = null, ulong seed = 1)
        : base(seed)
    {
        Boot(state =>
        {
            if (tutorialDone)
            {
                TutorialDone(state);
            }

            beforeStart?.Invoke(state);
        });
    }

    /// <summary>The level controller of the level scene loaded now.</summary>
    public LevelController Controller => World.FindObjectOfType<LevelController>()!;

    public void ChangeState(GameStateType from, GameStateType to) => Bus.Fire(new ChangeGameStateSignal(from, to, false, 0d));

    /// <summary>An enemy raft made from the shipped template as the level makes one, made as strong as given.</summary>
    public EnemyRaft Enemy(Vector3 position, double health, double damage)
    {
        var template = World.Resources.Load<Template>(RaftContent.EnemyRaftPath)!;
        var raft = World.Instantiate(template, position, Quaternion.Identity).GetComponent<EnemyRaft>()!;
        raft.InitRaft(new RaftConfiguration(1, 1, 1, 50, 50, false, 0f, false));
        Boost(raft, health, damage);
        return raft;
    }

    /// <summary>
    /// A raft far stronger than the player's, set just ahead of it along <paramref name="way"/>, and the stick held
    /// that way for a quarter of a second, as a player sails on into it.
    /// </summary>
    public EnemyRaft SailIntoStrongRaft(PlayerRaft player, Vector2 way)
    {
        var ahead = Vector2.Normalize(way);
        var centre = player.PlayerCameraTarget.Position;
        var foe = Enemy(new Vector3(centre.X + (ahead.X * 1.3f) - 0.5f, 0f, centre.Z + (ahead.Y * 1.3f) - 0.5f), 1e7, 1e7);
        Push(ahead);
        Test.Seconds(0.25f);
        LetGo();
        return foe;
    }

    /// <summary>Live objects of a kind in the scenes.</summary>
    public List<T> All<T>()
        where T : Component => [.. World.FindObjectsOfType<T>().Where(c => c.Exists() && !c.SceneObject.IsDestroyPending)];
}
