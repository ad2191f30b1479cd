using System;
using System.Collections.Generic;
using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The tool in hand and its model. At most one model shows: the first entry's for <see cref="CurrentTool"/>.
    /// Every list entry a state takes must exist (Dig, Water and each craftable's tool).
    /// </summary>
    public class PlayerToolsController
    {
        readonly List<ToolInfo> _toolInfos;

        public PlayerTools CurrentTool { get; private set; } = PlayerTools.None;

        public event Action OnChangedTool;

        public PlayerToolsController(List<ToolInfo> toolInfos)
        {
            _toolInfos = toolInfos;
            for (int i = 0; i < _toolInfos.Count; i++) _toolInfos[i].model.SetActive(false);
        }

        public void SetCurrentTool(PlayerTools tool)
        {
            if (tool == CurrentTool) return;
            if (CurrentTool != PlayerTools.None) Find(CurrentTool).model.SetActive(false);
            Find(tool).model.SetActive(true);
            CurrentTool = tool;
            OnChangedTool?.Invoke();
        }

        public void RelaseCurrentTool(PlayerTools tool)
        {
            if (tool != CurrentTool) return;
            Find(CurrentTool).model.SetActive(false);
            CurrentTool = PlayerTools.None;
            OnChangedTool?.Invoke();
        }

        ToolInfo Find(PlayerTools tool)
        {
            for (int i = 0; i < _toolInfos.Count; i++)
                if (_toolInfos[i].playerTool == tool) return _toolInfos[i];
            return null;
        }
    }
}
