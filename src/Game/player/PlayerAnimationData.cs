/*
 * Carries the serialized Animator reference that PlayerAnimationController takes in its
 * constructor.
 */
using System;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>The character's animation controller.</summary>
    [Serializable]
    public class PlayerAnimationData
    {
        public Animator animator;
    }
}
