// The developer console's page: renders the game's frames of draw commands, sends the controls' events
// back, shows toasts, questions and notices as dialogs, keeps a log pane and an evaluation panel.
// Everything the game sends is data: texts are set as text, markup passes an allow-list first, and
// nothing from the game is run as script.
(function () {
  'use strict';

  var MSG = { init: 0, frame: 1, evt: 2, action: 3, define: 4, eval: 5, eval_ret: 6, log: 7 };
  var CMD = {
    BeginGroup: 0, EndGroup: 1, Button: 2, Text: 3, Alert: 4, SidebarBegin: 6, SidebarEnd: 7, SidebarItem: 8,
    FlexBegin: 9, FlexEnd: 10, FlexItemBegin: 11, FlexItemEnd: 12, Input: 13, Divider: 14, CardBegin: 15,
    CardEnd: 16, ListBegin: 17, ListItemNext: 18, ListEnd: 19, CollapseBegin: 20, CollapseEnd: 21,
    TabBegin: 22, TabEnd: 23, FormBegin: 24, FormEnd: 25, FormSelect: 26, FormInput: 27, FormTextArea: 29,
    Element: 32, BeginChildren: 33, EndChildren: 34, HTML: 35, ContextBegin: 45, ContextEnd: 46
  };
  var TEXT_TAGS = ['p', 'h1', 'h2', 'h3', 'h4', 'h5', 'h6', 'span', 'div', 'small', 'strong', 'em', 'b', 'i',
    'pre', 'code', 'label', 'li', 'blockquote'];
  var SAFE_TAGS = TEXT_TAGS.concat(['br', 'hr', 'ul', 'ol', 'table', 'thead', 'tbody', 'tr', 'td', 'th', 'sup', 'sub', 'u', 's']);
  var DROP_TAGS = ['script', 'style', 'iframe', 'object', 'embed', 'link', 'meta', 'template', 'svg', 'math', 'noscript', 'frame', 'frameset', 'base', 'form', 'input', 'textarea', 'select', 'button'];
  var SAFE_ATTRS = ['class', 'role', 'style', 'title', 'colspan', 'rowspan', 'aria-hidden'];
  var INPUT_TYPES = { text: 'text', email: 'email', password: 'password', number: 'number', datetime: 'datetime-local', file: 'text' };
  var MAX_LOG_LINES = 500;

  var token = new URLSearchParams(location.search).get('t') || '';
  var socket = null;
  var retryDelay = 500;
  var frameRoot = document.getElementById('frame');
  var openCollapses = {};
  var activeTabs = {};
  var selectedSidebarKey = null;
  var evalId = 0;

  // ---- connection ----

  function setStatus(text, theme) {
    var s = document.getElementById('status');
    s.textContent = text;
    s.className = 'badge badge-' + theme;
  }

  function connect() {
    setStatus('connecting', 'secondary');
    socket = new WebSocket('ws://' + location.host + '/?t=' + encodeURIComponent(token));
    socket.onopen = function () {
      retryDelay = 500;
      showReplaced(false);
      setStatus('connected', 'success');
      send(MSG.init, null);
    };
    socket.onmessage = function (e) { receive(e.data); };
    socket.onclose = function () {
      setStatus('disconnected', 'danger');
      setTimeout(connect, retryDelay);
      retryDelay = Math.min(Math.max(retryDelay, 250) * 2, 5000);
    };
  }

  // The game sends to its newest page only; an older one is told so and can take the console back.
  function showReplaced(replaced) {
    document.getElementById('replaced').hidden = !replaced;
    if (replaced) setStatus('replaced by a newer tab', 'warning');
  }

  document.getElementById('replaced-take').addEventListener('click', function () {
    // A new connection is the newest one again; the close handler connects at once.
    retryDelay = 0;
    if (socket) socket.close();
  });

  function send(type, data) {
    if (socket && socket.readyState === WebSocket.OPEN) socket.send(JSON.stringify({ data: data, type: type, ts: 0 }));
  }

  function sendEvent(id, evt, data) {
    send(MSG.evt, { id: id, evt: evt, data: data === undefined ? null : data });
  }

  function receive(text) {
    var msg;
    try { msg = JSON.parse(text); } catch (e) { return; }
    if (!msg || typeof msg !== 'object') return;
    switch (msg.type) {
      case MSG.frame: if (msg.data) renderFrame(msg.data, msg.ts); break;
      case MSG.action: if (msg.data) queueAction(msg.data); break;
      case MSG.log:
        if (!msg.data) break;
        appendLine('log', '[' + msg.data.tag + '] ' + msg.data.data);
        if (msg.data.tag === 'devtool.replaced') showReplaced(true);
        break;
      case MSG.eval: answerEval(msg.data); break;
      case MSG.eval_ret: if (msg.data) appendLine('eval-results', '#' + msg.data.id + ' ' + JSON.stringify(msg.data.ret)); break;
    }
  }

  // The game may ask the page to evaluate; the page runs nothing it is sent and says so.
  function answerEval(req) {
    if (!req || !req.ret) return;
    send(MSG.eval_ret, { id: req.id, ret: { data: null, error: { code: -10010, message: 'the console page does not evaluate code', rawcode: 0 }, success: false } });
  }

  function appendLine(paneId, text) {
    var pane = document.getElementById(paneId);
    var line = document.createElement('div');
    line.textContent = text;
    pane.appendChild(line);
    while (pane.childNodes.length > MAX_LOG_LINES) pane.removeChild(pane.firstChild);
    pane.scrollTop = pane.scrollHeight;
  }

  // ---- frames ----

  function el(tag, className, text) {
    var e = document.createElement(tag);
    if (className) e.className = className;
    if (text !== undefined && text !== null) e.textContent = String(text);
    return e;
  }

  function decorate(e, p) {
    if (Array.isArray(p['class'])) p['class'].forEach(function (c) { if (typeof c === 'string' && c) e.classList.add(c); });
    if (p.style && typeof p.style === 'object') {
      Object.keys(p.style).forEach(function (k) { e.style.setProperty(k, String(p.style[k])); });
    }
    if (typeof p.xid === 'string') e.setAttribute('data-xid', p.xid);
    if (typeof p.id === 'string') e.setAttribute('data-id', p.id);
    return e;
  }

  function safeTag(tag, fallback) {
    tag = String(tag || '').toLowerCase();
    return TEXT_TAGS.indexOf(tag) >= 0 ? tag : fallback;
  }

  function sanitize(html) {
    var doc = new DOMParser().parseFromString('<body>' + html + '</body>', 'text/html');
    var out = document.createDocumentFragment();
    function copy(node, target) {
      node.childNodes.forEach(function (n) {
        if (n.nodeType === Node.TEXT_NODE) { target.appendChild(document.createTextNode(n.nodeValue)); return; }
        if (n.nodeType !== Node.ELEMENT_NODE) return;
        var tag = n.tagName.toLowerCase();
        if (DROP_TAGS.indexOf(tag) >= 0) return;
        if (SAFE_TAGS.indexOf(tag) < 0) { copy(n, target); return; }
        var e = document.createElement(tag);
        SAFE_ATTRS.forEach(function (a) {
          var v = n.getAttribute(a);
          if (v === null) return;
          if (a === 'style' && /url\s*\(|expression\s*\(/i.test(v)) return;
          e.setAttribute(a, v);
        });
        copy(n, e);
        target.appendChild(e);
      });
    }
    copy(doc.body, out);
    return out;
  }

  // A frame is drawn into a detached tree, which is then merged into the shown one: elements are matched by
  // key (a control's item id, a sidebar item's key, else their tag and place among their siblings) and only
  // what changed is updated, so a control under the pointer or holding the focus stays the same element.
  // Controls carry what they report in data attributes; one listener per event kind on the frame reads them.
  function renderFrame(frame, ts) {
    var root = el('div', 'console-root');
    var stack = [root];
    function top() { return stack[stack.length - 1]; }
    function push(e) { top().appendChild(e); stack.push(e); }
    function enter(e) { stack.push(e); }
    function pop() { if (stack.length > 1) stack.pop(); }
    var cmds = Array.isArray(frame.draw_commands) ? frame.draw_commands : [];
    cmds.forEach(function (c) {
      if (!c || typeof c !== 'object') return;
      var p = c.parameters && typeof c.parameters === 'object' ? c.parameters : {};
      try { draw(c.cmd, p, top, push, pop, enter); } catch (e) { top().appendChild(el('div', 'alert alert-warning', 'draw error: ' + e.message)); }
    });
    if (frameRoot.firstChild && frameRoot.firstChild.nodeType === Node.ELEMENT_NODE && frameRoot.childNodes.length === 1) {
      morph(frameRoot.firstChild, root);
    } else {
      frameRoot.replaceChildren(root);
    }
    var count = Number(frameRoot.getAttribute('data-count')) + 1;
    frameRoot.setAttribute('data-count', String(count));
    frameRoot.setAttribute('data-ts', String(ts || 0));
    var history = (frameRoot.getAttribute('data-history') || '').split(',').filter(Boolean);
    history.push(ts ? 'cached' : 'fresh');
    frameRoot.setAttribute('data-history', history.slice(-20).join(','));
  }

  // Keys of a list of sibling nodes: the element's data-rkey when it has one, else its tag (or #text) and
  // its place among the siblings of that tag that have none.
  function siblingKeys(nodes) {
    var seen = {};
    return nodes.map(function (n) {
      if (n.nodeType === Node.ELEMENT_NODE && n.hasAttribute('data-rkey')) return n.tagName + '#' + n.getAttribute('data-rkey');
      var tag = n.nodeType === Node.ELEMENT_NODE ? n.tagName : '#' + n.nodeType;
      seen[tag] = (seen[tag] || 0) + 1;
      return tag + '@' + seen[tag];
    });
  }

  function morph(old, neu) {
    if (old.nodeType !== Node.ELEMENT_NODE) {
      if (old.nodeValue !== neu.nodeValue) old.nodeValue = neu.nodeValue;
      return;
    }
    var i;
    for (i = old.attributes.length - 1; i >= 0; i--) {
      var name = old.attributes[i].name;
      if (!neu.hasAttribute(name)) old.removeAttribute(name);
    }
    for (i = 0; i < neu.attributes.length; i++) {
      var a = neu.attributes[i];
      if (old.getAttribute(a.name) !== a.value) old.setAttribute(a.name, a.value);
    }
    morphChildren(old, neu);
    var tag = old.tagName;
    if ((tag === 'INPUT' || tag === 'TEXTAREA') && old !== document.activeElement && old.value !== neu.value) old.value = neu.value;
    // A drop-down shows the page's choice when the frame carries one, else keeps the shown one.
    if (tag === 'SELECT' && neu.hasAttribute('data-value') && old.value !== neu.getAttribute('data-value')) old.value = neu.getAttribute('data-value');
  }

  function morphChildren(oldParent, newParent) {
    var olds = Array.prototype.slice.call(oldParent.childNodes);
    var news = Array.prototype.slice.call(newParent.childNodes);
    var oldKeys = siblingKeys(olds);
    var newKeys = siblingKeys(news);
    var byKey = {};
    olds.forEach(function (n, i) { (byKey[oldKeys[i]] = byKey[oldKeys[i]] || []).push(n); });
    news.forEach(function (n, i) {
      var match = (byKey[newKeys[i]] || []).shift();
      var target = match || n;
      if (match) morph(match, n);
      // Only what is out of place moves: a node taken out and put back would lose the pointer's press.
      var at = oldParent.childNodes[i];
      if (at !== target) oldParent.insertBefore(target, at || null);
    });
    while (oldParent.childNodes.length > news.length) oldParent.removeChild(oldParent.lastChild);
  }

  function keyed(e, kind, p) {
    if (typeof p.id === 'string') e.setAttribute('data-rkey', kind + ':' + p.id);
    return e;
  }

  function field(p, control) {
    var group = el('div', 'form-group');
    if (p.label !== null && p.label !== undefined && p.label !== '') group.appendChild(el('label', null, p.label));
    group.appendChild(control);
    return group;
  }

  function finishing(control, enabled) {
    if (!enabled) control.readOnly = true;
    else control.setAttribute('data-act', 'finish');
  }

  function draw(kind, p, top, push, pop, enter) {
    var e;
    switch (kind) {
      case CMD.BeginGroup:
        e = decorate(el('div', 'console-group'), p);
        if (typeof p.padding === 'string') e.style.padding = p.padding;
        push(e); break;
      case CMD.EndGroup: case CMD.SidebarEnd: case CMD.FlexEnd: case CMD.FlexItemEnd: case CMD.CardEnd:
      case CMD.CollapseEnd: case CMD.TabEnd: case CMD.FormEnd: case CMD.EndChildren: case CMD.ContextEnd:
        pop(); break;
      case CMD.ListEnd:
        pop(); pop(); break;
      case CMD.Button:
        e = keyed(decorate(el('button', 'btn btn-sm m-1', p.text), p), kind, p);
        e.type = 'button';
        if (p.click) e.setAttribute('data-act', 'click');
        top().appendChild(e); break;
      case CMD.Text:
        top().appendChild(decorate(el(safeTag(p.tag, 'p'), null, p.text), p)); break;
      case CMD.Alert:
        top().appendChild(decorate(el('div', 'alert alert-danger console-alert', p.text), p)); break;
      case CMD.SidebarBegin:
        e = keyed(decorate(el('nav', 'console-sidebar list-group'), p), kind, p);
        e.appendChild(el('div', 'list-group-item list-group-item-dark font-weight-bold', p.text));
        e.setAttribute('data-click', p.click ? 'true' : 'false');
        push(e); break;
      case CMD.SidebarItem:
        e = decorate(el('button', 'list-group-item list-group-item-action', p.text), p);
        e.type = 'button';
        e.setAttribute('data-key', String(p.key));
        e.setAttribute('data-rkey', 'key:' + String(p.key));
        e.setAttribute('data-act', 'sidebar');
        if (p.key === selectedSidebarKey) e.classList.add('active');
        top().appendChild(e); break;
      case CMD.FlexBegin:
        push(decorate(el('div', 'd-flex flex-wrap align-items-start'), p)); break;
      case CMD.FlexItemBegin:
        e = decorate(el('div', 'console-flex-item'), p);
        if (typeof p.width === 'string') e.style.width = /^\d+$/.test(p.width) ? p.width + 'px' : p.width.replace(/xp$/, 'px');
        if (typeof p.flex === 'number') e.style.flex = String(p.flex);
        push(e); break;
      case CMD.Input:
        e = decorate(el('input', 'form-control form-control-sm'), p);
        e.type = 'text';
        e.value = p.text === null || p.text === undefined ? '' : String(p.text);
        finishing(e, p.finish);
        top().appendChild(keyed(field(p, e), kind, p)); break;
      case CMD.Divider:
        top().appendChild(decorate(el('hr'), p)); break;
      case CMD.CardBegin:
        e = decorate(el('div', 'card mb-2'), p);
        e.appendChild(el('div', 'card-header', p.title));
        var body = el('div', 'card-body p-2');
        e.appendChild(body);
        top().appendChild(e);
        enter(body); break;
      case CMD.ListBegin:
        e = decorate(el('ul', 'list-group' + (p.flush ? ' list-group-flush' : '')), p);
        push(e);
        push(el('li', 'list-group-item')); break;
      case CMD.ListItemNext:
        pop();
        push(el('li', 'list-group-item')); break;
      case CMD.CollapseBegin:
        (function () {
          var card = keyed(decorate(el('div', 'card mb-1'), p), kind, p);
          var head = el('button', 'btn btn-link text-left card-header', p.title);
          head.type = 'button';
          head.setAttribute('data-act', 'collapse');
          head.setAttribute('data-for', String(p.id));
          var inner = el('div', 'collapse card-body p-2');
          if (openCollapses[p.id]) inner.classList.add('show');
          card.appendChild(head);
          card.appendChild(inner);
          top().appendChild(card);
          enter(inner);
        })();
        break;
      case CMD.TabBegin:
        (function () {
          var box = keyed(decorate(el('div', 'mb-2'), p), kind, p);
          var nav = el('ul', 'nav nav-tabs');
          var active = activeTabs[p.id] || 0;
          (Array.isArray(p.tabs) ? p.tabs : []).forEach(function (title, i) {
            var li = el('li', 'nav-item');
            var a = el('button', 'nav-link btn btn-link' + (i === active ? ' active' : ''), title);
            a.type = 'button';
            a.setAttribute('data-act', 'tab');
            a.setAttribute('data-for', String(p.id));
            a.setAttribute('data-tab', String(i));
            li.appendChild(a);
            nav.appendChild(li);
          });
          box.appendChild(nav);
          var content = el('div', 'p-2');
          box.appendChild(content);
          top().appendChild(box);
          enter(content);
        })();
        break;
      case CMD.FormBegin:
        push(decorate(el('form'), p)); break;
      case CMD.FormSelect:
        (function () {
          var sel = decorate(el('select', 'form-control form-control-sm'), p);
          var items = p.items && typeof p.items === 'object' ? p.items : {};
          Object.keys(items).forEach(function (k) {
            var o = el('option', null, items[k] === null ? k : items[k]);
            o.value = k;
            sel.appendChild(o);
          });
          // The page's current choice; without one the first option shows (or, once shown, the one chosen here).
          if (typeof p.value === 'string' && Object.prototype.hasOwnProperty.call(items, p.value)) {
            sel.value = p.value;
            sel.setAttribute('data-value', p.value);
          }
          if (p.change) sel.setAttribute('data-act', 'change');
          else sel.disabled = true;
          top().appendChild(keyed(field(p, sel), kind, p));
        })();
        break;
      case CMD.FormInput:
        e = decorate(el('input', 'form-control form-control-sm'), p);
        e.type = INPUT_TYPES[p.type] || 'text';
        e.autocomplete = 'off';
        e.value = p.text === null || p.text === undefined ? '' : String(p.text);
        finishing(e, p.finish);
        top().appendChild(keyed(field(p, e), kind, p)); break;
      case CMD.FormTextArea:
        e = decorate(el('textarea', 'form-control form-control-sm'), p);
        e.rows = typeof p.rows === 'number' ? p.rows : 3;
        e.value = p.text === null || p.text === undefined ? '' : String(p.text);
        finishing(e, p.finish);
        top().appendChild(keyed(field(p, e), kind, p)); break;
      case CMD.Element:
        top().appendChild(decorate(el(safeTag(p.tag, 'span'), null, p.text), p)); break;
      case CMD.BeginChildren:
        push(decorate(el('div', 'ml-3'), p)); break;
      case CMD.HTML:
        e = decorate(el('div', 'console-html'), p);
        e.appendChild(sanitize(typeof p.html === 'string' ? p.html : ''));
        top().appendChild(e); break;
      case CMD.ContextBegin:
        push(decorate(el('div', 'console-context-' + (p.theme === 'overlay' || p.theme === 'mask' ? p.theme : 'none')), p)); break;
      default:
        break; // kinds the game never draws
    }
  }

  // What the controls report, read from the element at the time of the event.
  frameRoot.addEventListener('click', function (ev) {
    var t = ev.target.closest ? ev.target.closest('[data-act]') : null;
    if (!t || !frameRoot.contains(t)) return;
    var id = t.getAttribute('data-id') || t.getAttribute('data-for');
    switch (t.getAttribute('data-act')) {
      case 'click':
        sendEvent(id, 'click', null); break;
      case 'sidebar':
        (function () {
          var bar = t.closest('nav');
          selectedSidebarKey = t.getAttribute('data-key');
          bar.querySelectorAll('[data-act="sidebar"]').forEach(function (b) { b.classList.toggle('active', b === t); });
          if (bar.getAttribute('data-click') === 'true') sendEvent(bar.getAttribute('data-id'), 'click', selectedSidebarKey);
        })();
        break;
      case 'collapse':
        openCollapses[id] = !openCollapses[id];
        if (t.nextElementSibling) t.nextElementSibling.classList.toggle('show', !!openCollapses[id]);
        break;
      case 'tab':
        (function () {
          var i = Number(t.getAttribute('data-tab'));
          activeTabs[id] = i;
          t.closest('ul').querySelectorAll('[data-act="tab"]').forEach(function (b) { b.classList.toggle('active', b === t); });
          sendEvent(id, 'click', i);
        })();
        break;
    }
  });
  frameRoot.addEventListener('change', function (ev) {
    var t = ev.target;
    if (!t || !t.getAttribute) return;
    var act = t.getAttribute('data-act');
    if (act === 'finish' || act === 'change') sendEvent(t.getAttribute('data-id'), act, t.value);
  });
  frameRoot.addEventListener('submit', function (ev) { ev.preventDefault(); });

  // ---- toasts, questions and notices ----

  var actions = [];
  var showing = null;
  var toastTimer = null;

  function queueAction(act) {
    actions.push(act);
    if (!showing) nextAction();
  }

  function nextAction() {
    showing = actions.shift() || null;
    var modal = document.getElementById('modal');
    var backdrop = document.getElementById('modal-backdrop');
    if (!showing) {
      modal.classList.remove('show');
      backdrop.hidden = true;
      return;
    }
    var d = showing.data || {};
    var confirm = document.getElementById('modal-confirm');
    var cancel = document.getElementById('modal-cancel');
    document.getElementById('modal-title').textContent = d.title == null ? '' : String(d.title);
    document.getElementById('modal-body').textContent = d.msg == null ? '' : String(d.msg);
    modal.setAttribute('data-action', showing.id);
    modal.setAttribute('data-kind', ['toast', 'query', 'notify'][showing.action] || 'toast');
    cancel.hidden = showing.action !== 1;
    cancel.textContent = d.text_cancel == null ? 'Cancel' : String(d.text_cancel);
    confirm.textContent = showing.action === 0 ? 'OK' : (d.text_confirm == null ? 'OK' : String(d.text_confirm));
    modal.classList.add('show');
    backdrop.hidden = false;
    if (showing.action === 0) toastTimer = setTimeout(function () { closeAction(true); }, 4000);
  }

  function closeAction(confirmed) {
    if (!showing) return;
    clearTimeout(toastTimer);
    var act = showing;
    var d = act.data || {};
    if (act.action === 1 && d.result) sendEvent(act.id, 'result', !!confirmed);
    if (act.action === 2 && d.finish) sendEvent(act.id, 'finish', null);
    nextAction();
  }

  document.getElementById('modal-confirm').addEventListener('click', function () { closeAction(true); });
  document.getElementById('modal-cancel').addEventListener('click', function () { closeAction(false); });
  document.getElementById('modal-close').addEventListener('click', function () { closeAction(false); });

  // ---- panels ----

  document.getElementById('log-clear').addEventListener('click', function () { document.getElementById('log').replaceChildren(); });
  document.getElementById('eval-form').addEventListener('submit', function (ev) {
    ev.preventDefault();
    evalId += 1;
    var code = document.getElementById('eval-code').value;
    var type = document.getElementById('eval-type').value;
    var ret = document.getElementById('eval-ret').checked;
    appendLine('eval-results', '> #' + evalId + ' ' + type + ' ' + code);
    send(MSG.eval, { id: evalId, code: code, type: type, ret: ret });
  });

  connect();
})();
