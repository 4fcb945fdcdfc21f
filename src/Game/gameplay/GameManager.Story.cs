/*
 * Holds the conversation and timeline managers, reachable through the shared game manager.
 */
namespace CradleCity.Game;

public partial class GameManager
{
    public CoversationManager conversationManager;
    public TimelineManager timelineManager;
}
