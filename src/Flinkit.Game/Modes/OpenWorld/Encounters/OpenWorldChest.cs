using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>A chest the avatar opens by walking into it: the lid swings while the claim goes out, then the rewards show.</summary>
public sealed class OpenWorldChest : Component, ITriggerReceiver
{
    public const float OpenAngle = -130f;

    public Transform hingeTrans = null!;
    /// <summary>Sparkles while the lid opens; the world's view draws them while they play.</summary>
    public SceneObject openParticles = null!;
    public bool hasClaimedChest;
    public int chestIndex;

    public void SetUp(int _chestIndex, bool _claimed)
    {
        chestIndex = _chestIndex;
        hasClaimedChest = _claimed;
        SetLid(_claimed ? OpenAngle : 0f);
    }

    /// <summary>The lid's turn about its hinge's x axis in degrees: 0 closed, -130 open.</summary>
    public float LidAngle { get; private set; }

    void SetLid(float _degrees)
    {
        LidAngle = _degrees;
        hingeTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _degrees * (MathF.PI / 180f));
    }

    public void OnTriggerEnter(WorldCollider _trigger, CharacterMover _mover)
    {
        if (hasClaimedChest || _mover.tag != WorldCollider.PlayerTag) return;
        if (OpenWorldPlayer.Instance is { } player) player.canMove = false;
        StartRoutine(IOpenChest());
    }

    IEnumerator IOpenChest()
    {
        bool claiming = false;
        RewardInfo[]? rewards = null;
        CardPackRewardInfo[]? packs = null;
        var story = OpenWorldController.StoryEvent;
        if (story is not null)
        {
            // Without a story event there is nothing to claim: the chest just opens.
            claiming = true;
            ServerEvents.EventStoryClaimChest(chestIndex, OpenWorldController.Instance?.chapterIndex ?? 0, story, (_, gotRewards, gotPacks) =>
            {
                rewards = gotRewards;
                packs = gotPacks;
                claiming = false;
            });
        }

        bool sparkling = false;
        float t = 0f;
        while (t < 1f)
        {
            t += GameTime.DeltaTime;
            SetLid(OpenAngle * Math.Clamp(t, 0f, 1f));
            if (!sparkling && t >= 0.5f)
            {
                sparkling = true;
                openParticles.SetActive(true);
            }
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        while (claiming) yield return null;
        if (rewards is not null && packs is not null)
            MenuManager.Instance?.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.DoNothing);
        yield return new WaitForSeconds(0.5f);

        openParticles.SetActive(false);
        hasClaimedChest = true;
        MenuManager.Instance?.openWorldHudMenu.Show();
        if (OpenWorldPlayer.Instance is { } player) player.canMove = true;
    }
}
