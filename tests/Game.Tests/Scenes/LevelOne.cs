using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Level 1 as a player finds it (the objective read and closed), and the police met where their car stops.</summary>
internal static class LevelOne
{
    public static (GamePlayManager Gpm, ThirdPersonController Hero) Start(HeadlessHost h)
    {
        GameConstants.activeLevel = 1;
        h.Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        h.Frames(2);
        var gpm = h.Host.Registry.FindObjectOfType<GamePlayManager>()!;
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.cameraTransform = null; // the keys move along the world's axes
        h.Input.Tap(KeyCode.Return);
        h.Frames(2);
        return (gpm, hero);
    }

    /// <summary>Waits for the first police car and walks to meet it where it stops, until its officers are out.</summary>
    public static PoliceCar MeetPoliceCar(HeadlessHost h, Transform hero)
    {
        PoliceCar? car = null;
        h.RunUntil(() => (car = h.Host.Registry.FindObjectOfType<PoliceCar>()) is not null, 60 * 10, "a police car");
        var waited = 0;
        while (car!.officers.First is null && waited++ < 60 * 90)
        {
            var agent = car.GetComponent<NavMeshAgent>()!;
            if (agent.isStopped || agent.remainingDistance < 10f)
            {
                KeyWalker.Steer(h, hero, () => car.transform.position, 3f, 30);
            }
            else
            {
                h.Frame();
            }
        }

        Assert.NotNull(car.officers.First);
        Assert.NotNull(car.officers.Second);
        return car;
    }
}
