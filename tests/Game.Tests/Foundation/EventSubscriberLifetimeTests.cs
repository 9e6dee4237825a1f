/*
 * Checks that components which subscribe in Awake and unsubscribe in OnDestroy leave no handlers
 * behind when a scene is replaced. The constructor registers two scene builders whose objects
 * carry a FinishListener; the test loads one after the other and watches the event's subscriber
 * count.
 */
using Game.Foundation.Events;

namespace Game.Tests.Foundation;

public sealed class EventSubscriberLifetimeTests : IDisposable
{
    /// <summary>Subscribes the way every screen and fighter does: on creation, and away again on destruction.</summary>
    private sealed class FinishListener : Behaviour
    {
        /// <summary>
        /// Static, because the scene builders create the listeners and the test holds no reference
        /// to them. It is therefore shared between runs and cleared in the constructor.
        /// </summary>
        public static readonly List<string> Heard = new();

        protected override void Awake() =>
            EventService.Instance.GetEvent<GameEvents.BattleFinished>().Subscribe(OnBattleFinished);

        protected override void OnDestroy() =>
            EventService.Instance.GetEvent<GameEvents.BattleFinished>().Unsubscribe(OnBattleFinished);

        private void OnBattleFinished() => Heard.Add(name);
    }

    private readonly HeadlessHost host = new();

    public EventSubscriberLifetimeTests()
    {
        EventService.Instance.ClearAll();
        FinishListener.Heard.Clear();
        SceneManager.Register("EventsBattle", static () =>
        {
            new GameObject("battle-a").AddComponent<FinishListener>();
            new GameObject("battle-b").AddComponent<FinishListener>();
        });
        SceneManager.Register("EventsMenu", static () => new GameObject("menu").AddComponent<FinishListener>());
    }

    public void Dispose()
    {
        // The host goes first: destroying its listeners looks the event up again to unsubscribe,
        // and ClearAll then drops whatever is left.
        host.Dispose();
        EventService.Instance.ClearAll();
    }

    [Fact]
    public void After_a_scene_load_only_the_new_scene_hears_the_event()
    {
        var finish = EventService.Instance.GetEvent<GameEvents.BattleFinished>();
        host.LoadScene("EventsBattle");
        Assert.Equal(2, finish.SubscriberCount);

        host.LoadScene("EventsMenu");
        // Both battle listeners must have gone and the menu's one arrived; a missed OnDestroy
        // would give up to 3.
        Assert.Equal(1, finish.SubscriberCount);

        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        Assert.Equal(new[] { "menu" }, FinishListener.Heard);
    }
}
