using Salvo.Engine.Core;

namespace Salvo.Engine.Web;

/// <summary>
/// The form posts a world has sent that still wait for their reply, so whoever drives the world against real servers
/// can wait for the network itself rather than for a guessed time.
/// </summary>
public sealed class PostsInFlight
{
    private readonly List<FormPost> _posts = [];

    public static PostsInFlight Of(World world)
    {
        if (world.Slot<PostsInFlight>() is { } posts)
        {
            return posts;
        }

        posts = new PostsInFlight();
        world.SetSlot(posts);
        return posts;
    }

    /// <summary>Completes when every reply owed so far has come, failed or timed out.</summary>
    public Task AllAnswered()
    {
        lock (_posts)
        {
            _posts.RemoveAll(static post => post.IsDone);
            var waits = new Task[_posts.Count];
            for (var i = 0; i < waits.Length; i++)
            {
                waits[i] = _posts[i].Answered;
            }

            return Task.WhenAll(waits);
        }
    }

    internal void Add(FormPost post)
    {
        lock (_posts)
        {
            _posts.RemoveAll(static done => done.IsDone);
            _posts.Add(post);
        }
    }
}
